/*
 * Covers the offer to split the prize at a Pool 101 table between deals: how it is shown,
 * answered, timed out and paid. AfterFirstDealAsync brings a table to the result phase with known
 * scores, and the main test then sends the answer and steps the clock past the count-down. The
 * other two tests send split requests where no offer is open, during a deal and at a points table.
 */
using Korvane.Server.Game.Table;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class SplitOfferTests
{
    /// <summary>
    /// Short times keep the stepped runs brief. Split is longer than Result, so an open offer
    /// outlasts the normal pause between deals.
    /// </summary>
    private static readonly TableRules Quick = new()
    {
        BotThinkMin = TimeSpan.FromMilliseconds(200),
        BotThinkMax = TimeSpan.FromMilliseconds(400),
        Result = TimeSpan.FromSeconds(5),
        StartCountdown = TimeSpan.FromSeconds(1),
        Split = TimeSpan.FromSeconds(10),
    };

    /// <summary>A Pool 101 table after its first deal, with Me at 20 (4 drops left) and the computer player at 60 (2 left).</summary>
    private static async Task<TableHarness> AfterFirstDealAsync()
    {
        var t = new TableHarness(Quick, variant: "3", variantType: "101");
        await t.DealAsync();
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        // Written straight into the seat, before the offer is asked for, so the shares come out
        // the same whichever cards were dealt.
        t.Theirs.Score = 60;
        return t;
    }

    [Theory]
    [InlineData("ACCEPT_SPLIT", true)]
    [InlineData("DECLINE_SPLIT", false)]
    [InlineData("", false)]
    public async Task The_split_happens_only_when_everyone_accepts_within_the_count_down(string answer, bool split)
    {
        var t = await AfterFirstDealAsync();
        Seat? winner = null;
        var finished = false;
        // A split ends the match with a null winner. That is also the starting value, so the flag
        // is needed to tell a split from a match that has not ended.
        t.Game.MatchFinished += w => (finished, winner) = (true, w);
        Assert.Single(t.Tagged("SHOW_SPLIT_BUTTON", Me));

        await t.SendAsync(Me, new { TAG = "CHECK_SPLIT_AMOUNT", PLAYER = Me });
        var offer = t.Tagged("SPLIT_RESULT", Me).Single();
        var rows = offer["DATA"]!.AsArray().Select(r => (r!["PLAYER"]!.ToString(), r["PLAYER_TOTAL"]!.ToString(), r["PLAYER_ACCEPT"]!.ToString())).ToList();
        // The prize is 200 by 4 : 2 drops. Rounded down that is 133 and 66, and the 1 left over
        // goes to Me, who has more drops. The computer player accepts at once, while asking for
        // the offer does not count as Me's own acceptance.
        Assert.Equal([(Bot, "66", "Accepted"), (Me, "134", "")], rows);
        Assert.Equal("False", offer["FINAL"]!.ToString());
        // The empty answer stands for a player who says nothing; letting the time run out must end
        // like a decline.
        if (answer.Length > 0) await t.SendAsync(Me, new { TAG = answer, PLAYER = Me });
        // One second more than the count-down, so the offer is closed whatever the answer was.
        await t.AdvanceAsync(TimeSpan.FromSeconds(11));

        var final = t.Tagged("SPLIT_RESULT", Me).Last();
        Assert.Equal("True", final["FINAL"]!.ToString());
        // An answer may close the offer early; the time running out afterwards must not close it a
        // second time.
        Assert.Single(t.Tagged("SPLIT_RESULT", Me), m => m["FINAL"]!.ToString() == "True");
        Assert.Contains(t.Tagged("SPLIT_MESSAGE", Me), m => m["ROOM_MESSAGE"]!.ToString() == "10");
        // Sorted, so the check does not depend on the order in which the shares were paid.
        var paid = t.Bank.Batches.SelectMany(b => b).Where(m => m.Kind == "pool-split").Select(m => (m.UserId, m.Amount)).Order().ToList();
        Assert.Equal(split ? [(Me, 134L), (Bot, 66L)] : [], paid);
        Assert.Equal(split, finished && winner is null);
        Assert.Equal(!split, t.Game.MatchRunning);
        // Lets the table move on from the result, to show that the round is reported as finished
        // just once with or without a split.
        await t.RunUntilAsync(() => t.Game.Phase != TablePhase.Result);
        Assert.Single(t.Tagged("ROUND_FINISH"));
    }

    [Theory]
    [InlineData("ACCEPT_SPLIT")]
    [InlineData("DECLINE_SPLIT")]
    [InlineData("CHECK_SPLIT_AMOUNT")]
    public async Task Split_requests_outside_an_offer_are_ignored_and_logged(string tag)
    {
        // The deal is still in play here, so no offer can be open.
        var t = new TableHarness(Quick, variant: "3", variantType: "101");
        await t.DealAsync();

        await t.SendAsync(Me, new { TAG = tag, PLAYER = Me });

        Assert.Empty(t.Tagged("SPLIT_RESULT"));
        // Both answers are logged under the words "split answer", while a request for the amounts
        // is logged under its own tag.
        Assert.Contains(t.Logs, l => l.Contains(tag == "CHECK_SPLIT_AMOUNT" ? tag : "split answer", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
        Assert.DoesNotContain(t.Bank.Batches.SelectMany(b => b), m => m.Kind == "pool-split");
    }

    [Fact]
    public async Task No_split_is_offered_at_a_points_table()
    {
        var t = new TableHarness(Quick);
        await t.DealAsync();
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        // Reaches the same phase by the same drop as the pool tests, so the missing button comes
        // from the variant and not from the timing.
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        await t.SendAsync(Me, new { TAG = "CHECK_SPLIT_AMOUNT", PLAYER = Me });

        Assert.Empty(t.Tagged("SHOW_SPLIT_BUTTON"));
        Assert.Empty(t.Tagged("SPLIT_RESULT"));
    }
}
