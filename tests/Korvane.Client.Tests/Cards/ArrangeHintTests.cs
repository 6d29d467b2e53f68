/*
 * Checks the arrange hint at the table: where it is offered, how a reply regroups the hand, and
 * which replies change nothing. Each test deals 13 cards through a TableFixture, marks the hand
 * ready and advances a moment before it asks or feeds a reply. Hint builds the reply as JSON and
 * Row reads the hand back as text, so groupings compare as plain strings.
 */
using System.Globalization;
using Korvane.Client.Tests.Table;
using RummyGame;
using RummyGame.Cards;

namespace Korvane.Client.Tests.Cards;

public class ArrangeHintTests
{
    /// <summary>The row left to right: card IDs, "|" for a shown marker.</summary>
    private static string Row(CardHolderScript hand) => string.Join(" ", hand.Row.Children.Where(c => c.ActiveSelf).Select(c =>
        c.Tag == CardHolderScript.SpaceTag ? "|" : c.GetComponent<Card>()!.CardID.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// An ID of -1 parts two groups: "112 101 -1 103" becomes the values "112", "101", "-1", "103".
    /// Splitting an empty string would still give one empty ID, so the refused case feeds its own
    /// message with an empty array.
    /// </summary>
    private static string Hint(string ids, string status = "OK") =>
        "{\"TAG\":\"ARRANGE_HINT\", \"PLAYER\":\"1024\", \"STATUS\":\"" + status + "\", \"POINT\":\"7\", \"VALUE\":[" +
        string.Join(",", ids.Split(' ').Select(i => "\"" + i + "\"")) + "]}";

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void The_hint_is_offered_at_practice_tables_only(int type, bool offered)
    {
        using var t = new TableFixture(type);
        t.Deal(13);
        t.Hand.isReady = true;
        t.Host.Advance(0.1);
        var hint = t.Table.Hint!;
        Assert.Equal(offered, hint.ButtonNode!.ActiveSelf);
        // Ask is called even where the button is hidden, so the request itself must be held back
        // too.
        hint.Ask();
        Assert.Equal(offered, t.Sent.Contains("{\"TAG\":\"ARRANGE_HINT\", \"PLAYER\":\"1024\", \"CELL\":\"0\"}"));
    }

    [Fact]
    public void The_hand_takes_the_hints_grouping_and_glides_into_it()
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Hand.isReady = true;
        t.Host.Advance(0.1);
        var card = t.Hand.CardArray.First(c => c.CardID == 112).Node;
        var before = card.Position;

        t.Feed(Hint("112 101 102 -1 103 104 105 106 -1 100 107 108 109 110 111"));

        Assert.Equal("112 101 102 | 103 104 105 106 | 100 107 108 109 110 111", Row(t.Hand));
        Assert.True(t.Hand.Row.GetComponent<HandGlide>()!.Gliding);
        // Read before the glide's time is up. The range below keeps one unit clear of both ends,
        // so a card that jumped or never moved fails.
        var midway = card.Position;
        t.Host.Advance(HandGlide.Seconds + 0.05);
        var after = card.Position;
        Assert.NotEqual(before.X, after.X);
        Assert.InRange(midway.X, Math.Min(before.X, after.X) + 1, Math.Max(before.X, after.X) - 1);
        Assert.Equal("Best grouping: 7 points", t.Table.Hint!.Note!.Text);
    }

    /// <summary>
    /// The first row names 999, which is not in the hand, in place of 111; the second lists only 11
    /// of the 13 cards.
    /// </summary>
    [Theory]
    [InlineData("112 101 102 -1 103 104 105 106 -1 100 107 108 109 110 999", "OK")]
    [InlineData("112 101 102 -1 103 104 105 106 -1 100 107 108 109", "OK")]
    [InlineData("", "REFUSED")]
    public void A_stale_or_refused_hint_leaves_the_hand_as_it_was(string ids, string status)
    {
        using var t = new TableFixture();
        t.Deal(13);
        t.Hand.isReady = true;
        t.Host.Advance(0.1);
        var row = Row(t.Hand);
        t.Feed(status == "OK" ? Hint(ids) : "{\"TAG\":\"ARRANGE_HINT\", \"PLAYER\":\"1024\", \"STATUS\":\"REFUSED\", \"VALUE\":[]}");
        Assert.Equal(row, Row(t.Hand));
    }
}
