/*
 * Plays deals on TableGame and checks what the table says, logs and pays. TableHarness stands in
 * for the outlet, the bank and the clock: a test deals, waits for the person's turn, sends frames
 * as that person and steps time until a phase is reached. Assertions then read the recorded
 * messages by tag and addressee. Time moves only when the harness steps it, so messages recorded
 * around a single send are the answer to that frame alone.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.Commands;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class TableGameTests
{
    /// <summary>An opponent that never drops and only shows a complete hand, so the person's moves decide the deal.</summary>
    private static BotBrain Steady() => new(new Arranger(new MeldJudge()), new Random(3), movesAtRandom: true);

    [Theory]
    [InlineData(2, 11)]
    [InlineData(6, 12)]
    // Deal 2 of `simulate --variant points --seats 6 --seed 57` and deal 8 of seed 98: six computer players ended
    // up each holding what the others needed and drew and threw back for the three hours a deal may last.
    [InlineData(6, -1334387195)]
    [InlineData(6, 1657511481)]
    public async Task A_deal_between_computer_players_runs_to_its_results(int seats, int seed)
    {
        // The harness serves only as a recorder here: its own table is not dealt, and the messages
        // come from the table that PlayDealAsync runs.
        var watcher = new TableHarness();
        var outcome = await SimulateCommand.PlayDealAsync(seats, seed, new TableRules(), withRandom: false, watcher);

        Assert.NotNull(outcome.Winner);
        Assert.Equal(0, outcome.Errors);
        var tags = watcher.Sent.Select(m => Tag(m.Message)).ToList();
        var results = watcher.Tagged("RESULT").ToList();
        Assert.Equal(seats, results.Count);
        Assert.Single(results, r => r["WINNER"]!.ToString() == "True");
        Assert.True(tags.IndexOf("GAME_STATE") < tags.IndexOf("RESULT"));
        Assert.Equal("8", watcher.Tagged("GAME_STATE").Last()["VALUE"]!.ToString());
        // An entry of -1 is not a visible card, so a result made up of those alone would show the
        // players nothing.
        Assert.All(results, r => Assert.Contains(r["VALUE"]!.AsArray(), c => c!["CARD_INDEX"]!.ToString() != "-1"));
    }

    [Fact]
    public async Task Own_cards_reach_their_owner_alone_and_the_others_see_how_many()
    {
        var t = new TableHarness();
        await t.DealAsync();
        await t.MyTurnAsync();
        // The frame names the computer player, but the card must go to the sender: the assertions
        // below expect the drawn card in the person's hand (14) and the other hand unchanged (13).
        await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD", PLAYER = Bot });

        // The "or" belongs to the pattern, so the test for a null addressee covers both tags.
        Assert.DoesNotContain(t.Sent, m => m.To is null && Tag(m.Message) is "CARDS_INFO" or "YOUR_NEW_CARD");
        // ToDictionary throws on a repeated key, so this also checks that each player's hand was
        // sent to the person just once.
        var dealt = t.Tagged("CARDS_INFO", Me).ToDictionary(m => m["PLAYER"]!.ToString(), m => m["CARDS"]!.AsArray());
        // The draw put a fourteenth card at the end of the hand, so the first 13 are still the
        // dealt ones, in dealt order.
        Assert.Equal(t.Mine.Hand.Take(13).Select(c => c.Id.ToString(CultureInfo.InvariantCulture)), dealt[Me].Select(c => c!["INDEX"]!.ToString()));
        Assert.Equal(13, dealt[Bot].Count);
        Assert.All(dealt[Bot], c => Assert.Equal(("-1", "-1"), (c!["INDEX"]!.ToString(), c["CARD_INDEX"]!.ToString())));
        var drawn = t.Tagged("YOUR_NEW_CARD", Me).Last();
        Assert.Equal((Me, t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture)), (drawn["PLAYER"]!.ToString(), drawn["INDEX"]!.ToString()));
        Assert.Equal(14, t.Mine.Hand.Count);
        Assert.Equal(13, t.Theirs.Hand.Count);
    }

    /// <summary>
    /// These names are also the keys of the switch in the test. The last one has no arm of its own
    /// and takes the default, so a new name added here without an arm would quietly repeat that
    /// case.
    /// </summary>
    public static TheoryData<string> BadRequests() =>
        ["draw out of turn", "discard of a card not held", "draw holding 14", "discard holding 13", "report naming a card not held",
         "report missing a card", "declare without a show", "drop holding 14", "request from someone not seated"];

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_change_nothing_are_logged_and_the_table_goes_on(string request)
    {
        var t = new TableHarness();
        await t.DealAsync();
        await t.MyTurnAsync();
        // Both are read before the extra draw below. The cases that use them, "discard holding 13"
        // and the two reports, make no such draw, so the ids still match the hand.
        var held = t.Mine.Hand[0].Id.ToString(CultureInfo.InvariantCulture);
        var ids = t.Mine.Hand.Select(c => c.Id.ToString(CultureInfo.InvariantCulture)).ToList();
        // The person stays silent here, so the table has to play their turn out before the turn
        // passes to the computer player.
        if (request is "draw out of turn") await t.RunUntilAsync(() => t.IsTurnOf(Bot));
        if (request is "discard of a card not held" or "draw holding 14" or "drop holding 14")
            await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
        // Taken after the preparation, so that only the bad frame can make a difference. The hand
        // is copied into a string because the list itself changes as the game goes on.
        var before = (t.Sent.Count, t.Logs.Count, Hand: string.Join(",", t.Mine.Hand.Select(c => c.Id)), t.Mine.Report);

        // The cast to object in the first arm gives the tuples a common type, since the anonymous
        // frames of the other arms have different types.
        var (user, frame) = request switch
        {
            "draw out of turn" => (Me, (object)new { TAG = "REQUEST_NEW_CARD" }),
            "discard of a card not held" => (Me, new { TAG = "MY_CARD", VALUE = "99999" }),
            "draw holding 14" => (Me, new { TAG = "REQUEST_DEAL_CARD" }),
            "discard holding 13" => (Me, new { TAG = "MY_CARD", VALUE = held }),
            "report naming a card not held" => (Me, new { TAG = "UPDATE_CARD", VALUE = ids.Skip(1).Append("99999").ToArray() }),
            "report missing a card" => (Me, new { TAG = "UPDATE_CARD", VALUE = ids.Skip(1).ToArray() }),
            "declare without a show" => (Me, new { TAG = "FINAL_CARD" }),
            "drop holding 14" => (Me, new { TAG = "DROP" }),
            _ => ("999", new { TAG = "REQUEST_NEW_CARD" }),
        };
        await t.SendAsync(user, frame);

        // No time passes between the two snapshots, so no clock event can blur the comparison:
        // nothing sent, hand and report unchanged, and exactly one more log line.
        Assert.Equal(before, (t.Sent.Count, t.Logs.Count - 1, string.Join(",", t.Mine.Hand.Select(c => c.Id)), t.Mine.Report));
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
    }

    [Fact]
    public async Task A_game_poll_is_answered_to_that_player_alone_without_closing_panels()
    {
        var t = new TableHarness();
        await t.DealAsync();
        var from = t.Sent.Count;

        // PLAYER names the computer player on purpose. The answer must still hold the sender's own
        // 13 cards, so the table goes by who sent the frame.
        await t.SendAsync(Me, new { TAG = "GAME_INFO", PLAYER = Bot });

        var answer = t.Sent.Skip(from).ToList();
        Assert.All(answer, m => Assert.Equal(Me, m.To));
        Assert.Equal(["GAME_STATE", "JOKER_CARD", "OPEN_CARD", "CARDS_INFO", "TIME"], answer.Select(m => Tag(m.Message)));
        Assert.Equal(Me, answer[3].Message["PLAYER"]!.ToString());
        Assert.Equal(13, answer[3].Message["CARDS"]!.AsArray().Count);
    }

    [Fact]
    public async Task Turn_clocks_wait_for_the_deal_count_up_and_spend_extra_time_before_the_server_plays()
    {
        // The person sends nothing in this test, so all their turns run out. Equal minimum and
        // maximum thinking times make the computer player take one second per move.
        var t = new TableHarness(new TableRules
        {
            Turn = TimeSpan.FromSeconds(5), ExtraTime = TimeSpan.FromSeconds(3), MissedTurnsToDrop = 3,
            BotThinkMin = TimeSpan.FromSeconds(1), BotThinkMax = TimeSpan.FromSeconds(1),
        });
        await t.DealAsync(Steady());
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var dealt = t.Sent.First(m => Tag(m.Message) == "CARDS_INFO").At;
        Assert.True(t.Sent.First(m => Tag(m.Message) == "TIME").At - dealt >= t.Rules.DealAnimation);
        // Nine entries cover one whole missed turn and the start of the next: 0 to 4 of the 5
        // normal seconds, 0 to 2 of the 3 extra seconds, then 0 of 5 again.
        var myClock = t.Sent.Where(m => Tag(m.Message) == "TIME" && m.Message["PLAYER"]!.ToString() == Me)
            .Select(m => (Value: m.Message["VALUE"]!.ToString(), Limit: m.Message["LIMIT"]!.ToString(), Normal: m.Message["TIMER_TYPE"]!.ToString()))
            .Take(9).ToList();
        Assert.Equal(
            [("0", "5", "True"), ("1", "5", "True"), ("2", "5", "True"), ("3", "5", "True"), ("4", "5", "True"),
             ("0", "3", "False"), ("1", "3", "False"), ("2", "3", "False"), ("0", "5", "True")],
            myClock);
        // Extra time is spent once per deal, so no extra clock may run for the person after the
        // first dropped card. The comparison takes a card dropped by anyone, so it relies on the
        // seed giving the person the first turn.
        Assert.DoesNotContain(t.Sent, m => Tag(m.Message) == "TIME" && m.Message["PLAYER"]!.ToString() == Me && m.Message["TIMER_TYPE"]!.ToString() == "False"
            && m.At > t.Sent.First(x => Tag(x.Message) == "DROP_CARD").At);
        // With MissedTurnsToDrop at 3, the server throws a card for the person on the first two
        // misses and drops them on the third.
        Assert.Equal(2, t.Tagged("DROP_CARD").Count(m => m["PLAYER"]!.ToString() == Me));
        var dropped = t.Tagged("TOTAL_POINT").Single(m => m["PLAYER"]!.ToString() == Me);
        // The penalty is 40 and not 20 because the server had already drawn for the person in the
        // earlier turns.
        Assert.Equal(("40", "Dropped"), (dropped["SCORE"]!.ToString(), dropped["STATE_STRING"]!.ToString()));
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 40)]
    public async Task A_drop_costs_20_before_any_draw_and_40_after(bool drawFirst, int penalty)
    {
        var t = new TableHarness();
        await t.DealAsync(Steady());
        await t.MyTurnAsync();
        if (drawFirst)
        {
            await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
            // The last card in the hand is the one just drawn. Throwing it back returns the hand
            // to 13, which matters because a drop while holding 14 is refused.
            await t.SendAsync(Me, new { TAG = "MY_CARD", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
            await t.MyTurnAsync();
        }
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var mine = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me);
        var theirs = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Bot);
        // Each point costs one coin here: a penalty of 20 leaves 9,980 and brings the winner to
        // 10,020, and 40 gives 9,960 and 10,040.
        Assert.Equal((penalty.ToString(CultureInfo.InvariantCulture), $"-{penalty}", "Dropped", $"{10_000 - penalty}"),
            (mine["POINT"]!.ToString(), mine["SCORE"]!.ToString(), mine["PACK_STATE"]!.ToString(), mine["COIN"]!.ToString()));
        Assert.Equal(("True", $"{10_000 + penalty}"), (theirs["WINNER"]!.ToString(), theirs["COIN"]!.ToString()));
        // The loser's and the winner's sides reach the bank together, as one batch.
        Assert.Single(t.Bank.Batches);
    }

    /// <summary>
    /// Both rows hold the same 13 cards in the same order, so only the grouping decides. In the
    /// second, the first group of seven mixes suits and is no meld.
    /// </summary>
    [Theory]
    [InlineData("AH 2H 3H | 4S 5S 6S | 7D 7C 7S | 9C 10C JC QC", true)]
    [InlineData("AH 2H 3H 4S 5S 6S 7D | 7C 7S 9C 10C JC QC", false)]
    public async Task A_show_is_judged_on_the_report_after_the_declaration(string grouping, bool valid)
    {
        var t = new TableHarness();
        await t.DealAsync();
        await t.MyTurnAsync();
        var groups = Hands.Groups(grouping);
        var ids = 5000;
        // The inner and outer ToList fix the ids 5000 to 5012. Left lazy, each later pass would
        // run ids++ again and the report would name cards that are not in the hand.
        var hand = groups.Select(g => g.Select(c => c with { Id = ids++ }).ToList()).ToList();
        // The hand is swapped in place before the draw, so the drawn card lands last and is the
        // one given up with DONE, leaving exactly the 13 planted cards.
        t.Mine.Hand.Clear();
        t.Mine.Hand.AddRange(hand.SelectMany(g => g));
        await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
        await t.SendAsync(Me, new { TAG = "DONE", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
        // The order matters: FINAL_CARD is refused without a show before it, and the grouping to
        // be judged is the one sent after it.
        await t.SendAsync(Me, new { TAG = "FINAL_CARD" });
        // A -1 separates groups, with none before the first: the valid row gives 13 ids and 3
        // separators, the invalid one 13 and 1.
        var report = hand.SelectMany((g, i) => (i == 0 ? [] : new[] { "-1" }).Concat(g.Select(c => c.Id.ToString(CultureInfo.InvariantCulture)))).ToArray();
        await t.SendAsync(Me, new { TAG = "UPDATE_CARD", VALUE = report });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        Assert.Equal("6", t.Tagged("GAME_STATE", Me).First(m => m["VALUE"]!.ToString() is "6" or "7")["VALUE"]!.ToString());
        Assert.Single(t.Tagged(valid ? "VALID_DACLARATION" : "INVALID_DACLARATION"));
        var mine = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me);
        Assert.Equal(valid ? ("True", "0") : ("False", "80"), (mine["WINNER"]!.ToString(), mine["POINT"]!.ToString()));
        var cards = mine["VALUE"]!.AsArray().Select(c => c!["INDEX"]!.ToString()).ToArray();
        // The result must repeat the report entry by entry, separators included, so players see
        // the grouping that was judged.
        Assert.Equal(report, cards);
        if (valid) Assert.Single(t.Tagged("FINAL_CARD_DONE"), m => m["PLAYER"]!.ToString() == Bot);
    }

    [Fact]
    public async Task The_next_deal_follows_for_those_who_ask_and_the_others_leave()
    {
        var t = new TableHarness();
        await t.DealAsync(Steady());
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        // Starts at the first state 8 and expects one RESULT for each of the two seats directly
        // after it.
        Assert.Equal(["GAME_STATE", "RESULT", "RESULT", "WINNER", "RESULT_MESSAGE"],
            t.Sent.SkipWhile(m => Tag(m.Message) != "GAME_STATE" || m.Message["VALUE"]!.ToString() != "8").Take(5).Select(m => Tag(m.Message)));

        await t.SendAsync(Me, new { TAG = "READY_FOR_NEXT_DEAL" });
        // DealsPlayed includes the deal under way, so it is already 2 during the second deal's
        // turns.
        await t.RunUntilAsync(() => t.Game.DealsPlayed == 2 && t.Game.Phase == TablePhase.Turn);
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        // Nobody asks for a further deal this time, so once the results have been shown the person
        // is sent away and the seats are emptied.
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Waiting);

        Assert.Single(t.Tagged("LEAVE_TABLE", Me));
        Assert.Empty(t.Game.Seats);
    }

    [Fact]
    public async Task The_count_down_promises_the_next_deal_only_to_a_player_who_asked_for_it()
    {
        const string other = "101";
        // The default table seats two, so a larger one is needed for a second person. That player
        // gets a balance and a seat before DealAsync starts the clock.
        var t = new TableHarness(table: "6");
        t.Bank.Set(other, 10_000, t.Terms.Account);
        await t.Game.JoinAsync(other, "Other", 0, t.Now);
        await t.DealAsync(Steady());
        await t.MyTurnAsync();
        // Two players are still in after this drop, so unlike at a table of two the deal goes on
        // until it is decided between them.
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        await t.AdvanceAsync(TimeSpan.FromSeconds(1));
        var unanswered = t.Tagged("RESULT_MESSAGE", Me).Select(m => m["ROOM_MESSAGE"]!.ToString()).ToList();

        await t.SendAsync(Me, new { TAG = "READY_FOR_NEXT_DEAL" });
        // Counting after the request leaves out the older lines, so Single below demands exactly
        // one new line per player within the 200 milliseconds.
        var before = t.Sent.Count;
        await t.AdvanceAsync(TimeSpan.FromMilliseconds(200));
        string Line(string user) => t.Sent.Skip(before).Single(m => Tag(m.Message) == "RESULT_MESSAGE" && m.To == user).Message["ROOM_MESSAGE"]!.ToString();

        Assert.NotEmpty(unanswered);
        Assert.All(unanswered, line => Assert.StartsWith("Press Play again within ", line));
        // A null addressee means the whole room. The line differs from player to player, so it
        // must not be broadcast.
        Assert.Empty(t.Tagged("RESULT_MESSAGE", null));
        Assert.StartsWith("Next deal starts in ", Line(Me));
        Assert.StartsWith("Press Play again within ", Line(other));
    }
}
