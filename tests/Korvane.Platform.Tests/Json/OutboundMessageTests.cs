/*
 * Tests the exact text OutboundMessage writes, down to its spaces, since the expected strings are
 * compared whole. Pairs are added in order by chained Add and AddArray calls, and ToText renders
 * what has been added so far. Integers are written as quoted strings, pairs are parted by a comma
 * and a space, and arrays have a space inside each bracket. One test feeds the result back through
 * JsonMessage to show that the two classes agree on escaping.
 */
using System.Globalization;
using System.Text;
using Korvane.Platform.Json;

namespace Korvane.Platform.Tests.Json;

public class OutboundMessageTests
{
    [Fact]
    public void A_discard_is_written_exactly()
    {
        var text = new OutboundMessage().Add("TAG", "MY_CARD").Add("VALUE", 37).Add("PLAYER", "1024").Add("CELL", "0").ToText();

        // VALUE was added as the int 37 and still comes out as "37" in quotes.
        Assert.Equal(Encoding.UTF8.GetBytes("""{"TAG":"MY_CARD", "VALUE":"37", "PLAYER":"1024", "CELL":"0"}"""), Encoding.UTF8.GetBytes(text));
    }

    [Fact]
    public void A_grouping_report_is_written_exactly_from_ids_or_texts()
    {
        const string expected = """{"TAG":"UPDATE_CARD", "VALUE":[ "12", "13", "14", "-1", "40", "41", "42", "-1", "3", "16", "29", "55", "68", "81", "94" ], "CELL":"0"}""";
        int[] ids = [12, 13, 14, -1, 40, 41, 42, -1, 3, 16, 29, 55, 68, 81, 94];

        var fromIds = new OutboundMessage().Add("TAG", "UPDATE_CARD").AddArray("VALUE", ids).Add("CELL", "0").ToText();
        var fromTexts = new OutboundMessage().Add("TAG", "UPDATE_CARD").AddArray("VALUE", ids.Select(id => id.ToString(CultureInfo.InvariantCulture))).Add("CELL", "0").ToText();

        Assert.Equal(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(fromIds));
        // Integers and their invariant texts must give the same message, so callers may use either
        // overload.
        Assert.Equal(expected, fromTexts);
    }

    /// <summary>
    /// Quotes, backslashes and control characters are escaped, with short forms such as \n where
    /// JSON has them and upper-case hex elsewhere. The range U+007F to U+009F is escaped as well,
    /// while the rupee sign, accents, emoji and U+2028 pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("C:\\cards", "\"C:\\\\cards\"")]
    [InlineData("a\bb\fc\nd\re\tf", "\"a\\bb\\fc\\nd\\re\\tf\"")]
    [InlineData("\u0000\u0001\u001b\u001f", "\"\\u0000\\u0001\\u001B\\u001F\"")]
    [InlineData("\u007f\u0085\u009f", "\"\\u007F\\u0085\\u009F\"")]
    [InlineData("₹ 50 é 😀 \u2028", "\"₹ 50 é 😀 \u2028\"")]
    [InlineData("", "\"\"")]
    public void Text_is_escaped_only_where_it_must_be(string value, string written)
    {
        Assert.Equal($"{{\"NAME\":{written}}}", new OutboundMessage().Add("NAME", value).ToText());
    }

    [Fact]
    public void Every_character_below_a0_survives_a_round_trip()
    {
        // Takes in the 160 characters from U+0000 to U+009F, which cover both control ranges and
        // ASCII, plus one character beyond them.
        var all = new string(Enumerable.Range(0, 0xA0).Select(c => (char)c).ToArray()) + "₹";

        var text = new OutboundMessage().Add("TAG", all).AddArray("LIST", [all, "x"]).ToText();

        var back = JsonMessage.Parse(text);
        Assert.Equal(all, back.GetText("TAG"));
        Assert.Equal([all, "x"], back.GetArray("LIST").Select(item => item.AsText()));
    }

    /// <summary>
    /// An empty array gives "[  ]" with two spaces: one from the opening bracket and one from the
    /// closing, with no items between.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "{}")]
    [InlineData(new[] { "ARRAY" }, "{\"ARRAY\":[  ]}")]
    [InlineData(new[] { "A", "B" }, "{\"A\":\"a\", \"B\":\"b\"}")]
    public void The_shape_holds_for_empty_messages_and_arrays(string[] keys, string expected)
    {
        var message = new OutboundMessage();
        foreach (var key in keys)
        {
            if (key == "ARRAY") message.AddArray(key, Array.Empty<string>());
            else message.Add(key, key.ToLowerInvariant());
        }
        Assert.Equal(expected, message.ToText());
    }

    [Fact]
    public void Text_can_be_taken_again_after_more_pairs_and_after_clearing()
    {
        // ToText leaves the message as it was, so later pairs are appended to the earlier ones.
        // Clear empties it and returns the same message for chaining, with no leading comma left
        // behind.
        var message = new OutboundMessage().Add("TAG", "DROP");
        Assert.Equal("{\"TAG\":\"DROP\"}", message.ToText());

        message.Add("CELL", "0");
        Assert.Equal("{\"TAG\":\"DROP\", \"CELL\":\"0\"}", message.ToText());

        message.Clear().Add("TAG", "GAME_INFO");
        Assert.Equal("{\"TAG\":\"GAME_INFO\"}", message.ToText());
    }

    [Fact]
    public void Numbers_ignore_the_device_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes a minus sign (U+2212), not a hyphen, for negative numbers.
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            var text = new OutboundMessage().Add("VALUE", -1).AddArray("IDS", [-1, 1234567]).ToText();
            // The minus must be an ASCII hyphen and 1234567 must have no group separators, in
            // single values and arrays alike.
            Assert.Equal("{\"VALUE\":\"-1\", \"IDS\":[ \"-1\", \"1234567\" ]}", text);
        }
        finally
        {
            // Restored even when an assertion fails, so the changed culture does not leak into
            // other tests.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
