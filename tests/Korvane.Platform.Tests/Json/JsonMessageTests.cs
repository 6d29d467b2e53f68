/*
 * Tests how JsonMessage reads incoming JSON objects whose values may travel as strings or as bare
 * JSON values. Most tests wrap one raw value under the key V through WithValue and read it with a
 * typed getter. Text reading is lenient, while integers and booleans throw a FormatException that
 * names the key. The last tests follow the same rules into arrays, where the error gives the
 * element's path.
 */
using Korvane.Platform.Json;

namespace Korvane.Platform.Tests.Json;

public class JsonMessageTests
{
    /// <summary>
    /// The argument is raw JSON, so a string value must bring its own quotes: "\"37\"" is a string
    /// and "37" a number.
    /// </summary>
    private static JsonMessage WithValue(string json) => JsonMessage.Parse($"{{\"TAG\":\"X\", \"V\":{json}}}");

    /// <summary>
    /// Numbers keep the spelling they arrived with, so 1.50 is not shortened to 1.5 and -4e2 is not
    /// worked out. A JSON null reads as empty text.
    /// </summary>
    [Theory]
    [InlineData("\"hello\"", "hello")]
    [InlineData("\"\"", "")]
    [InlineData("\"₹ 50\"", "₹ 50")]
    [InlineData("37", "37")]
    [InlineData("1.50", "1.50")]
    [InlineData("-4e2", "-4e2")]
    [InlineData("true", "true")]
    [InlineData("null", "")]
    public void Text_is_read_as_it_travelled(string json, string expected)
    {
        Assert.Equal(expected, WithValue(json).GetText("V"));
    }

    [Fact]
    public void Missing_text_reads_as_empty_and_keys_are_case_sensitive()
    {
        var message = JsonMessage.Parse("{\"TAG\":\"TURN\", \"PLAYER\":\"7\"}");
        Assert.Equal("", message.GetText("player"));
        Assert.Equal("", message.GetText("ABSENT"));
        Assert.True(message.Has("PLAYER"));
        Assert.False(message.Has("player"));
        Assert.Equal(2, message.Count);
        Assert.Equal("7", message["PLAYER"].AsText());
        // The indexer gives a missing value for an absent key instead of throwing, so a caller can
        // test IsMissing.
        Assert.True(message["ABSENT"].IsMissing);
    }

    /// <summary>
    /// Spaces around the digits of a string are ignored, and both ends of the int range are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("\"37\"", 37)]
    [InlineData("37", 37)]
    [InlineData("\"-1\"", -1)]
    [InlineData("-5", -5)]
    [InlineData("\" 12 \"", 12)]
    [InlineData("\"2147483647\"", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    public void Integers_come_as_strings_or_numbers(string json, int expected)
    {
        Assert.Equal(expected, WithValue(json).GetInt("V"));
    }

    /// <summary>
    /// A bare number must be written as a plain integer: 37.0 and 1e3 are refused although their
    /// values are whole. 2147483648 is one past int.MaxValue and must fail rather than wrap.
    /// </summary>
    [Theory]
    [InlineData("\"\"")]
    [InlineData("\"abc\"")]
    [InlineData("\"1.5\"")]
    [InlineData("1.5")]
    [InlineData("37.0")]
    [InlineData("1e3")]
    [InlineData("\"0x10\"")]
    [InlineData("\"2147483648\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("[1]")]
    public void Unreadable_integers_throw_naming_the_key(string json)
    {
        var error = Assert.Throws<FormatException>(() => WithValue(json).GetInt("V"));
        Assert.Contains("\"V\"", error.Message);
        // TryGetInt refuses the same inputs, but reports it by returning false.
        Assert.False(WithValue(json).TryGetInt("V", out _));
    }

    /// <summary>
    /// Unlike text, which reads as empty, an absent integer has no default value.
    /// </summary>
    [Fact]
    public void A_missing_integer_throws_naming_the_key()
    {
        var error = Assert.Throws<FormatException>(() => JsonMessage.Parse("{}").GetInt("GAME_STATE"));
        Assert.Contains("GAME_STATE", error.Message);
    }

    /// <summary>
    /// Case and outer white space are ignored, including a tab and newline written as JSON escapes.
    /// </summary>
    [Theory]
    [InlineData("\"True\"", true)]
    [InlineData("\"TRUE\"", true)]
    [InlineData("\"true\"", true)]
    [InlineData("\" false \"", false)]
    [InlineData("\"False\"", false)]
    [InlineData("\"\\tTrue\\n\"", true)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void Booleans_are_true_or_false_in_any_case(string json, bool expected)
    {
        Assert.Equal(expected, WithValue(json).GetBool("V"));
    }

    /// <summary>
    /// 1 and "1" do not count as true, and white space inside the word is not removed.
    /// </summary>
    [Theory]
    [InlineData("\"1\"")]
    [InlineData("1")]
    [InlineData("\"yes\"")]
    [InlineData("\"\"")]
    [InlineData("\"Tru e\"")]
    [InlineData("null")]
    public void Anything_else_is_not_a_boolean(string json)
    {
        var error = Assert.Throws<FormatException>(() => WithValue(json).GetBool("V"));
        Assert.Contains("\"V\"", error.Message);
    }

    /// <summary>
    /// The root must be an object with nothing after it. A repeated key is refused too, so neither
    /// value silently wins.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"TAG\"")]
    [InlineData("null")]
    [InlineData("{\"TAG\":\"A\"} {}")]
    [InlineData("{\"TAG\":\"A\", \"TAG\":\"B\"}")]
    public void Only_one_json_object_parses(string text)
    {
        Assert.Throws<FormatException>(() => JsonMessage.Parse(text));
    }

    [Fact]
    public void Arrays_hold_objects_texts_and_nested_arrays()
    {
        var message = JsonMessage.Parse("""
            {"TAG":"X", "ROOM_DATA":[{"PLAYER_ID":"9", "TABLE_NUMBER":"2"}], "PLAYER_DATA":["9", "12"],
             "CARDS":[[12, 1], ["40", "0"]]}
            """);

        var seat = Assert.Single(message.GetArray("ROOM_DATA")).AsMessage();
        Assert.Equal("9", seat.GetText("PLAYER_ID"));
        Assert.Equal(2, seat.GetInt("TABLE_NUMBER"));
        Assert.Equal(["9", "12"], message.GetArray("PLAYER_DATA").Select(item => item.AsText()));
        // Flattens the pairs in order; numbers and numeric strings may be mixed within one array.
        Assert.Equal([12, 1, 40, 0], message.GetArray("CARDS").SelectMany(pair => pair.AsArray()).Select(item => item.AsInt()));
        // An absent array reads as empty, so callers can loop without a check.
        Assert.Empty(message.GetArray("ABSENT"));
    }

    [Fact]
    public void Faults_inside_arrays_name_the_element()
    {
        var message = JsonMessage.Parse("{\"CARDS\":[[12, 1], [\"x\", 1]], \"TAG\":\"T\"}");

        var error = Assert.Throws<FormatException>(() => message.GetArray("CARDS")[1].AsArray()[0].AsInt());
        // The path is built from the key and both indexes: second hand, first item.
        Assert.Contains("CARDS[1][0]", error.Message);
        // A key that is present with another type throws, unlike an absent one. The next line does
        // the same for an array read as an object.
        Assert.Throws<FormatException>(() => message.GetArray("TAG"));
        Assert.Throws<FormatException>(() => message.GetArray("CARDS")[0].AsMessage());
    }
}
