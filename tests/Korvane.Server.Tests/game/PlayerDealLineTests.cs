/*
 * Plays one deal per case through TableHarness up to the result phase, then reads the single line
 * the table left in its deal log. Drops are played as ordinary messages, while the two
 * declarations first replace the hand so that the outcome is certain. The clock reading taken
 * after the deal bounds the start time on the line.
 */
using System.Globalization;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

/// <summary>Each finished deal leaves one line per person at the table: how it ended for them, its points and when it ran.</summary>
public sealed class PlayerDealLineTests
{
    private static BotBrain Steady() => new(new Arranger(new MeldJudge()), new Random(3), movesAtRandom: true);

    /// <summary>
    /// Both declared rows hold the same 13 cards. Split as 3, 3, 3 and 4 they make a valid show for
    /// 0 points; run together as 7 and 6 they are a wrong show for 80.
    /// </summary>
    [Theory]
    [InlineData("first-drop", DealOutcome.FirstDrop, false, 20)]
    [InlineData("middle-drop", DealOutcome.MiddleDrop, false, 40)]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7S | 9C 10C JC QC", DealOutcome.Show, true, 0)]
    [InlineData("AH 2H 3H 4S 5S 6S 7D | 7C 7S 9C 10C JC QC", DealOutcome.WrongShow, false, 80)]
    public async Task The_line_names_the_outcome_points_and_time_of_the_deal(string play, string outcome, bool winner, int points)
    {
        var t = new TableHarness();
        await t.DealAsync(Steady());
        var dealt = t.Now;
        await t.MyTurnAsync();
        if (play == "first-drop") await t.SendAsync(Me, new { TAG = "DROP" });
        else if (play == "middle-drop")
        {
            // A draw and a discard come first, so the drop on the next turn counts as a middle
            // drop, 40 points instead of 20.
            await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
            await t.SendAsync(Me, new { TAG = "MY_CARD", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
            await t.MyTurnAsync();
            await t.SendAsync(Me, new { TAG = "DROP" });
        }
        else
        {
            var ids = 5000;
            // ToList matters: the ids come from a counter, and a lazy query would number the cards
            // afresh on each pass, so the report below would name cards that are not in the hand.
            var hand = Hands.Groups(play).Select(g => g.Select(c => c with { Id = ids++ }).ToList()).ToList();
            t.Mine.Hand.Clear();
            t.Mine.Hand.AddRange(hand.SelectMany(g => g));
            await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
            // The 13 set cards must stay in hand, so this relies on the drawn card being the last
            // one.
            await t.SendAsync(Me, new { TAG = "DONE", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
            await t.SendAsync(Me, new { TAG = "FINAL_CARD" });
            // The groups go out as one flat list with "-1" between them, none before the first.
            // Four groups give 13 ids and 3 separators, 16 entries.
            var report = hand.SelectMany((g, i) => (i == 0 ? [] : new[] { "-1" }).Concat(g.Select(c => c.Id.ToString(CultureInfo.InvariantCulture)))).ToArray();
            await t.SendAsync(Me, new { TAG = "UPDATE_CARD", VALUE = report });
        }
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        // The computer player keeps no figures.
        var line = Assert.Single(t.Lines.Deals);
        Assert.Equal((Me, "room-1", "Points", "chips", outcome, winner, points), (line.User, line.Room, line.Variant, line.Account, line.Outcome, line.Winner, line.Points));
        Assert.True(line.StartedAt <= dealt && line.FinishedAt > line.StartedAt && line.FinishedAt <= t.Now);
    }
}
