/*
 * Plays deals at a simulated table and checks that the replay desk and the arrange hint report
 * them truthfully. PlayDealAsync drives the person's turns to the end of the deal, AskAsync puts
 * requests to a desk over the table's archive, and MovesSeen rebuilds the moves from the messages
 * the person received. The main test compares that list with the replay, then plays the moves on
 * the dealt hands to reach the announced results. The others cover who may see a deal and when a
 * hint is given.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class DealReplayTests
{
    /// <summary>How the person plays: "draw" draws (from the open deck every third turn) and throws the drawn card;
    /// "drop" does so once and then drops; "leave" leaves on the second turn holding the card just drawn.</summary>
    private static async Task PlayDealAsync(TableHarness t, string style)
    {
        // Counts the person's turns alone; the other player's moves happen inside RunUntilAsync.
        var turns = 0;
        while (t.Game.Phase is not (TablePhase.Result or TablePhase.Waiting))
        {
            // The other player may end the deal before the person's next turn, so the wait must
            // accept a result too, or it would go on for a turn that does not come.
            await t.RunUntilAsync(() => t.Game.Phase is TablePhase.Result || (t.Game.Phase == TablePhase.Turn && t.IsTurnOf(Me)));
            if (t.Game.Phase == TablePhase.Result) break;
            turns++;
            if (style == "drop" && turns == 2)
            {
                // Dropping on the second turn comes before any draw, so no card has to go back.
                await t.SendAsync(Me, new { TAG = "DROP" });
                continue;
            }
            await t.SendAsync(Me, new { TAG = turns % 3 == 0 ? "REQUEST_DEAL_CARD" : "REQUEST_NEW_CARD" });
            if (style == "leave" && turns == 2)
            {
                // Here the draw has already happened, so the person leaves with 14 cards and the
                // deal records a return before the leaving.
                await t.SendAsync(Me, new { TAG = "LEAVE_ROOM" });
                continue;
            }
            await t.SendAsync(Me, new { TAG = "MY_CARD", VALUE = t.Mine.Hand[^1].Id.ToString(CultureInfo.InvariantCulture) });
        }
    }

    /// <summary>
    /// The request goes in as JSON text and the answer is parsed back, as a client would see it.
    /// Each call builds a new desk, so what it knows comes from the archive and the current game's
    /// id.
    /// </summary>
    private static async Task<JsonObject> AskAsync(TableHarness t, string user, object request, MemoryDealArchive? archive = null)
    {
        var desk = new DealReplayDesk(archive ?? t.Deals, t.Log);
        return (JsonObject)JsonNode.Parse(await desk.AnswerAsync(user, "room-1", t.Game.ReplayGame, System.Text.Json.JsonSerializer.Serialize(request)))!;
    }

    /// <summary>The moves as the person at the table saw them happen, in order: kind, player, and card ID where it was shown.</summary>
    private static List<(string Kind, string Player, string Card)> MovesSeen(TableHarness t, DateTimeOffset from)
    {
        // Keeps broadcasts and messages addressed to the person. What was sent to the other player
        // alone is left out, since the person did not see it.
        var events = t.Sent.Where(m => m.At >= from && (m.To is null || m.To == Me)).Select(m => m.Message).ToList();
        var seen = new List<(string, string, string)>();
        for (var i = 0; i < events.Count; i++)
        {
            var m = events[i];
            var player = m["PLAYER"]?.ToString() ?? "";
            var card = m["INDEX"]?.ToString() ?? "";
            switch (Tag(m))
            {
                case "YOUR_NEW_CARD": seen.Add((DealMoveKind.DrawClosed, player, card)); break;
                case "YOUR_DEAL_CARD": seen.Add((DealMoveKind.DrawOpen, player, card)); break;
                case "FINISH_CARD": seen.Add((DealMoveKind.Show, player, card)); break;
                case "INVALID_DACLARATION": seen.Add((DealMoveKind.WrongShow, player, "")); break;
                case "DROP_CARD":
                    // DROP_CARD stands for both a discard and a card handed back on leaving, and
                    // what follows tells them apart. If the next of these three tags is a
                    // TOTAL_POINT for the same player it is a return; a TURN, a RESULT or another
                    // player's points make it a discard.
                    var next = events.Skip(i + 1).FirstOrDefault(e => Tag(e) is "TOTAL_POINT" or "TURN" or "RESULT");
                    var returned = next is not null && Tag(next) == "TOTAL_POINT" && next["PLAYER"]!.ToString() == player;
                    seen.Add((returned ? DealMoveKind.Return : DealMoveKind.Discard, player, card));
                    break;
                // TOTAL_POINT with any other state is no move and adds nothing.
                case "TOTAL_POINT" when m["STATE_STRING"]!.ToString() is "Dropped" or "Left":
                    seen.Add((m["STATE_STRING"]!.ToString() == "Dropped" ? DealMoveKind.Drop : DealMoveKind.Left, player, ""));
                    break;
            }
        }
        return seen;
    }

    /// <summary>
    /// An INDEX of -1 marks no card, so it is skipped and grouped and ungrouped hands can be
    /// compared by their ids.
    /// </summary>
    private static IEnumerable<string> Ids(JsonNode? cards) =>
        cards!.AsArray().Select(c => c!["INDEX"]!.ToString()).Where(id => id != "-1");

    [Theory]
    [InlineData("draw", 5)]
    [InlineData("draw", 21)]
    [InlineData("drop", 8)]
    [InlineData("leave", 8)]
    public async Task A_replay_of_a_finished_deal_is_the_deal_as_played(string style, int seed)
    {
        var t = new TableHarness(seed: seed);
        // Taken before the deal, so that MovesSeen misses none of its messages.
        var start = t.Now;
        await t.DealAsync();
        await PlayDealAsync(t, style);
        Assert.Equal(TablePhase.Result, t.Game.Phase);

        var list = await AskAsync(t, Me, new { TAG = "DEAL_REPLAYS" });
        var entry = Assert.Single(list["VALUE"]!.AsArray());
        Assert.Equal(("Deal 1", "True"), (entry!["LABEL"]!.ToString(), entry["CURRENT"]!.ToString()));
        // The deal is named as its commitment named it, so a client can set its own check beside it.
        Assert.Equal(t.Tagged(Korvane.Contracts.TableTags.DealCommit).Last()["DEAL"]!.ToString(), entry["NUMBER"]!.ToString());
        var replay = await AskAsync(t, Me, new { TAG = "DEAL_REPLAY", DEAL = entry["DEAL"]!.ToString() });
        Assert.Equal("OK", replay["STATUS"]!.ToString());

        Assert.Equal(t.Tagged("JOKER_CARD").First()["INDEX"]!.ToString(), replay["JOKER_CARD"]!["INDEX"]!.ToString());
        Assert.Equal(t.Tagged("OPEN_CARD").First()["INDEX"]!.ToString(), replay["OPEN_CARD"]!["INDEX"]!.ToString());
        var players = replay["PLAYERS"]!.AsArray().ToDictionary(p => p!["PLAYER_ID"]!.ToString(), p => p!);
        Assert.Equal(Ids(t.Tagged("CARDS_INFO", Me).First(m => m["PLAYER"]!.ToString() == Me)["CARDS"]), Ids(players[Me]["CARDS"]));
        // The person was not shown this hand when it was dealt, so only its size is checked here;
        // its cards are proved further down by playing the moves.
        Assert.Equal(13, Ids(players[Bot]["CARDS"]).Count());

        var moves = replay["MOVES"]!.AsArray().Select(m => m!.AsObject()).ToList();
        var seen = MovesSeen(t, start);
        Assert.Equal(seen.Count, moves.Count);
        for (var i = 0; i < moves.Count; i++)
        {
            var (kind, player, card) = seen[i];
            Assert.Equal((kind, player), (moves[i]["MOVE"]!.ToString(), moves[i]["PLAYER"]!.ToString()));
            // A card the person was not shown (the other player's closed draw) is open in the replay.
            if (card is not ("" or "-1")) Assert.Equal(card, moves[i]["INDEX"]!.ToString());
        }

        // Playing the moves on the dealt hands ends in the hands the results showed, with the same points.
        var hands = players.ToDictionary(p => p.Key, p => Ids(p.Value["CARDS"]).ToHashSet());
        // A drop or a leaving carries no card and changes no hand.
        foreach (var move in moves.Where(m => m["INDEX"] is not null))
        {
            var hand = hands[move["PLAYER"]!.ToString()];
            var id = move["INDEX"]!.ToString();
            // Add returns false for a card already held and Remove for one not held, so each step
            // also proves that the move was possible. A wrong show leaves the card in the hand.
            if (move["MOVE"]!.ToString() is DealMoveKind.DrawClosed or DealMoveKind.DrawOpen) Assert.True(hand.Add(id));
            else if (move["MOVE"]!.ToString() != DealMoveKind.WrongShow) Assert.True(hand.Remove(id));
        }
        foreach (var result in t.Tagged("RESULT"))
        {
            var who = result["PLAYER"]!.ToString();
            // Both sides are sorted, as the result lists cards by group while the played hand is a
            // set without order.
            Assert.Equal(Ids(result["VALUE"]).Order(), hands[who].Order());
            Assert.Equal(Ids(result["VALUE"]).Order(), Ids(players[who]["RESULT"]).Order());
            Assert.Equal(result["POINT"]!.ToString(), players[who]["POINT"]!.ToString());
        }
        // The person does not show in any style, so under "draw" the closing show is the other
        // player's.
        var last = style switch { "drop" => DealMoveKind.Drop, "leave" => DealMoveKind.Left, _ => DealMoveKind.Show };
        Assert.Equal(last, moves[^1]["MOVE"]!.ToString());
        // The drawn card goes back first, taking the hand from 14 to 13, and then the player
        // leaves.
        if (style == "leave") Assert.Equal(DealMoveKind.Return, moves[^2]["MOVE"]!.ToString());
    }

    [Fact]
    public async Task A_deal_in_play_is_never_sent_nor_a_deal_to_someone_not_dealt_in_it()
    {
        var t = new TableHarness();
        await t.DealAsync();
        await t.MyTurnAsync();

        Assert.Empty((await AskAsync(t, Me, new { TAG = "DEAL_REPLAYS" }))["VALUE"]!.AsArray());
        // Deal 1 is still being played, so it is not in the archive yet. The same request succeeds
        // below once the deal is finished.
        Assert.Equal("REFUSED", (await AskAsync(t, Me, new { TAG = "DEAL_REPLAY", DEAL = "1" }))["STATUS"]!.ToString());
        Assert.Contains(t.Logs, l => l.Contains("DEAL_REPLAY from 100 names a deal that is not kept", StringComparison.Ordinal));

        await PlayDealAsync(t, "draw");
        Assert.Equal("OK", (await AskAsync(t, Me, new { TAG = "DEAL_REPLAY", DEAL = "1" }))["STATUS"]!.ToString());
        Assert.Equal("OK", (await AskAsync(t, Bot, new { TAG = "DEAL_REPLAY", DEAL = "1" }))["STATUS"]!.ToString());
        // A real deal, an id that is no number and a missing id all get the same refusal, so the
        // answer does not tell an outsider whether a deal exists; the log does.
        foreach (var request in new object[] { new { TAG = "DEAL_REPLAY", DEAL = "1" }, new { TAG = "DEAL_REPLAY", DEAL = "x" }, new { TAG = "DEAL_REPLAY" } })
        {
            var refused = await AskAsync(t, "300", request);
            Assert.Equal(("REFUSED", "This deal cannot be replayed."), (refused["STATUS"]!.ToString(), refused["VALUE"]!.ToString()));
            Assert.DoesNotContain("PLAYERS", refused.Select(p => p.Key));
        }
        Assert.Contains(t.Logs, l => l.Contains("DEAL_REPLAY from 300 names a deal of room-1 they were not dealt in, refused", StringComparison.Ordinal));
        Assert.Empty((await AskAsync(t, "300", new { TAG = "DEAL_REPLAYS" }))["VALUE"]!.AsArray());
    }

    [Fact]
    public async Task The_hint_is_the_arrangers_fewest_points_grouping_of_the_hand_held()
    {
        var t = new TableHarness(seed: 11);
        await t.DealAsync();
        await t.MyTurnAsync();
        // The order matters: the hand is first checked with 13 cards, then the draw makes it 14
        // within the same turn.
        foreach (var holding in new[] { 13, 14 })
        {
            if (holding == 14) await t.SendAsync(Me, new { TAG = "REQUEST_NEW_CARD" });
            await t.SendAsync(Me, new { TAG = "ARRANGE_HINT" });

            var hint = t.Tagged("ARRANGE_HINT", Me).Last();
            // Uses the table's own set cap, since a judge with another cap could group the hand
            // differently.
            var best = new Arranger(new MeldJudge(t.Rules.SetCap)).Arrange(t.Mine.Hand);
            Assert.Equal("OK", hint["STATUS"]!.ToString());
            // The hint is a flat list with -1 between groups: groups 5 6 7 and 9 10 read 5 6 7 -1
            // 9 10.
            Assert.Equal(string.Join(" -1 ", best.Groups.Select(g => string.Join(' ', g.Select(c => c.Id)))),
                string.Join(' ', hint["VALUE"]!.AsArray().Select(v => v!.ToString())));
            Assert.Equal(best.Points.ToString(CultureInfo.InvariantCulture), hint["POINT"]!.ToString());
            Assert.Equal(holding, hint["VALUE"]!.AsArray().Count(v => v!.ToString() != "-1"));
        }
        // A hint gives away the hand, so no copy may go to anyone else or to the whole table.
        Assert.DoesNotContain(t.Tagged("ARRANGE_HINT"), m => t.Sent.Any(s => s.Message == m && s.To != Me));
    }

    [Theory]
    [InlineData("1", "1", "at a table that is not a practice table")]
    [InlineData("3", "0", "with no hand in play")]
    public async Task A_hint_is_refused_at_cash_tables_and_without_a_hand(string gameType, string price, string why)
    {
        var t = new TableHarness(gameType: gameType, price: price);
        await t.DealAsync();
        await t.MyTurnAsync();
        // Dropping takes the hand away, so the second row passes the practice table check and is
        // refused for having no hand. The first row keeps its hand and is refused for the table
        // alone.
        if (gameType == "3") await t.SendAsync(Me, new { TAG = "DROP" });
        await t.SendAsync(Me, new { TAG = "ARRANGE_HINT" });

        // Single also shows that the refusal is sent exactly once.
        var answer = Assert.Single(t.Tagged("ARRANGE_HINT", Me));
        Assert.Equal("REFUSED", answer["STATUS"]!.ToString());
        Assert.Empty(answer["VALUE"]!.AsArray());
        Assert.Contains(t.Logs, l => l == $"table room-1: ARRANGE_HINT from 100 {why}, refused");
    }
}
