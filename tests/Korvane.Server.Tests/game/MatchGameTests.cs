/*
 * Tests Pool and Deals games over many deals: entry fees, drops, knock-outs, rejoining, leaving
 * and the payment of the prize. Some tests let SimulateCommand play a whole game between computer
 * players and then check the bank's moves and the stored rounds. The others drive a TableHarness:
 * deal, wait for the person's turn, send a message, run to a given phase, then read seats,
 * messages and bank batches. Seeds fix the cards and the computer players' choices, so several
 * expected scores hold only for the seed given.
 */
using System.Globalization;
using Korvane.Server.Game.Commands;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class MatchGameTests
{
    /// <summary>
    /// Short waits reduce the table time each game has to run through. The two-second Result also
    /// appears in the text of a closing message checked below.
    /// </summary>
    private static readonly TableRules Quick = new()
    {
        BotThinkMin = TimeSpan.FromMilliseconds(200),
        BotThinkMax = TimeSpan.FromMilliseconds(400),
        Result = TimeSpan.FromSeconds(2),
        StartCountdown = TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// Target is the score limit for a pool and the number of deals for a deals game.
    /// </summary>
    [Theory]
    [InlineData("pool", 101, 2, 11)]
    [InlineData("pool", 101, 6, 12)]
    [InlineData("pool", 201, 2, 15)]
    [InlineData("deals", 2, 2, 13)]
    [InlineData("deals", 6, 6, 14)]
    public async Task A_game_between_computer_players_runs_to_its_end_and_pays_out_the_whole_prize(string game, int target, int seats, int seed)
    {
        var kind = game == "pool" ? GameKind.Pool : GameKind.Deals;
        var bank = new MemoryBank();
        var rounds = new MemoryRoundLog();

        var outcome = await SimulateCommand.PlayGameAsync(kind, target, seats, seed, Quick, bank: bank, rounds: rounds);

        Assert.True(outcome.Finished);
        Assert.Equal(0, outcome.Errors);
        var moves = bank.Batches.SelectMany(b => b).ToList();
        var word = kind == GameKind.Pool ? "pool" : "deals";
        // Each seat pays the entry exactly once, as a negative amount under a kind named after the
        // game.
        Assert.Equal(seats, moves.Count(m => m.Kind == word + "-entry" && m.Amount == -Quick.PracticeEntryChips));
        // What was taken in must equal what was paid out, so no chips are created or lost, and no
        // escrow may stay open.
        Assert.Equal(-moves.Where(m => m.Amount < 0).Sum(m => m.Amount), moves.Where(m => m.Amount > 0).Sum(m => m.Amount));
        Assert.Empty(bank.OpenEscrows);
        var stored = await rounds.ReadAsync("sim");
        Assert.Equal(outcome.Table.DealsPlayed, stored.Count);
        // A deals game may store more rounds than its target, but never fewer.
        if (kind == GameKind.Deals) Assert.True(stored.Count >= target);
        // Only a deals game is decided by the highest score in the last round, so a pool winner is
        // not checked here.
        if (outcome.Winner is { } winner && kind == GameKind.Deals)
        {
            var last = stored[^1].Points;
            Assert.Equal(last.Max(p => p.Score), last.Single(p => p.PlayerId == winner).Score);
        }
    }

    [Fact]
    public async Task A_deals_game_starts_everyone_with_chips_for_its_deals_and_moves_only_the_losers_points()
    {
        var rounds = new MemoryRoundLog();

        var outcome = await SimulateCommand.PlayGameAsync(GameKind.Deals, 2, 2, 21, Quick, rounds: rounds);

        var stored = await rounds.ReadAsync("sim");
        // Two seats times two deals times the chips per deal. At 100 chips a deal the scores would
        // add up to 400 after every round, because points only pass from loser to winner.
        Assert.All(stored, r => Assert.Equal(2 * 2 * Quick.DealsChipsPerDeal, r.Points.Sum(p => p.Score)));
        Assert.True(outcome.Finished);
    }

    /// <summary>
    /// The room's variant and the header use different numbers: room variant 3 is a pool and is
    /// sent as 2, room variant 2 is a deals game and is sent as 3. The type is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("3", "101", "2", "101")]
    [InlineData("3", "201", "2", "201")]
    [InlineData("2", "3", "3", "3")]
    public async Task The_header_numbers_pool_2_and_deals_3_whatever_the_room_properties_say(string roomVariant, string type, string header, string headerType)
    {
        var t = new TableHarness(Quick, variant: roomVariant, variantType: type);

        await t.DealAsync();

        var info = t.Tagged("ROOM_INFO").Last();
        Assert.Equal((header, headerType, "1", "room-1"),
            (info["Verient"]!.ToString(), info["VerientType"]!.ToString(), info["ROUND"]!.ToString(), info["ROOM_ID"]!.ToString()));
    }

    /// <summary>
    /// With two or three deals the drop is refused and logged, and the seat keeps its status; with
    /// six it is accepted.
    /// </summary>
    [Theory]
    [InlineData("2", false)]
    [InlineData("3", false)]
    [InlineData("6", true)]
    public async Task Best_of_two_and_three_have_no_drop(string deals, bool dropped)
    {
        var t = new TableHarness(Quick, variant: "2", variantType: deals);
        await t.DealAsync();
        await t.MyTurnAsync();

        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });

        Assert.Equal(dropped, t.Mine.Status == SeatStatus.Dropped);
        Assert.Equal(!dropped, t.Logs.Any(l => l.Contains("without drops", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The person starts from zero, so after one drop the score equals the penalty: 20 in Pool 101,
    /// 25 in Pool 201.
    /// </summary>
    [Theory]
    [InlineData("101", 20)]
    [InlineData("201", 25)]
    public async Task A_first_drop_adds_the_pools_penalty_to_the_score(string limit, int penalty)
    {
        var t = new TableHarness(Quick, variant: "3", variantType: limit);
        await t.DealAsync();
        await t.MyTurnAsync();

        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        Assert.Equal(penalty, t.Mine.Score);
        Assert.Equal(penalty.ToString(CultureInfo.InvariantCulture), t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me)["SCORE"]!.ToString());
    }

    [Fact]
    public async Task A_player_who_reaches_the_limit_is_out_with_a_text_and_the_last_one_standing_wins_the_pool()
    {
        var t = new TableHarness(Quick, variant: "3", variantType: "101");
        Seat? winner = null;
        // Subscribed before play starts, so the winner is caught whenever the match ends.
        t.Game.MatchFinished += w => winner = w;
        await t.DealAsync();
        // From 95 a first drop of 20 gives 115, past the limit of 101, which knocks the person out
        // in a single deal.
        t.Mine.Score = 95;
        await t.MyTurnAsync();

        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var leave = t.Tagged("LEAVE_TABLE", Me).Single();
        Assert.Contains("115", leave["VALUE"]!.ToString());
        Assert.Equal(Bot, winner?.User);
        Assert.Equal("Bot won", t.Tagged("WINNER").Single(w => w["PLAYER"]!.ToString() == Me)["TITLE"]!.ToString());
        // The prize of 200 is two entries of 100.
        Assert.Contains(t.Bank.Batches.SelectMany(b => b), m => m is { Kind: "pool-win", UserId: Bot, Amount: 200 });
        Assert.Empty(t.Tagged("SHOW_REJOIN_BUTTON"));
        // The game is over: its scoreboard counts down to the table's close, never to a next deal.
        var lines = t.Tagged("RESULT_MESSAGE").Select(m => m["ROOM_MESSAGE"]!.ToString()).ToList();
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.StartsWith("The game is over. The table closes in ", line));
    }

    [Fact]
    public async Task The_results_of_a_games_last_deal_count_down_to_the_tables_closing_not_to_a_next_deal()
    {
        var t = new TableHarness(Quick, variant: "3", variantType: "101");
        await t.DealAsync();
        t.Mine.Score = 95;
        await t.MyTurnAsync();

        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        // Running on until the phase changes collects every countdown line of the result, not just
        // the first.
        await t.RunUntilAsync(() => t.Game.Phase != TablePhase.Result);

        var texts = t.Tagged("RESULT_MESSAGE").Select(m => m["ROOM_MESSAGE"]!.ToString()).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.DoesNotContain("next deal", text, StringComparison.OrdinalIgnoreCase));
        // The countdown starts from the two seconds that Quick sets for Result.
        Assert.Equal("The game is over. The table closes in 2 seconds", texts[0]);
    }

    /// <summary>Me and two computer players at a six-seat Pool 101 table; Me drops out of the first deal from 95.</summary>
    private static async Task<TableHarness> KnockedOutOfThreeAsync()
    {
        // Seed 8 matters: the rejoin test needs both computer players at 79 or below after this
        // deal.
        var t = new TableHarness(Quick, seed: 8, variant: "3", variantType: "101", table: "6");
        t.Bank.Set("300", 10_000);
        // The third player is funded and seated before the deal, so two players remain in the
        // match after the person is out and the game goes on.
        t.Game.AddBot(new Korvane.Server.Game.Bots.BotIdentity("300", "Third", 2),
            new Korvane.Server.Game.Bots.BotBrain(new Korvane.Server.Game.Rules.Arranger(new()), new Random(2)));
        await t.DealAsync();
        t.Mine.Score = 95;
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);
        return t;
    }

    /// <summary>
    /// If the others stood at 10 and 25, the person would return at 26. The second request must
    /// change nothing, so only one fee is taken.
    /// </summary>
    [Fact]
    public async Task A_knocked_out_player_rejoins_once_at_the_highest_remaining_score_plus_one_for_another_fee()
    {
        var t = await KnockedOutOfThreeAsync();
        // Scores are copied before rejoining, while the person is out of the match and so not
        // among them.
        var others = t.Game.Seats.Where(s => s.InMatch).Select(s => s.Score).ToList();
        Assert.All(others, s => Assert.True(s <= 79, "this seed keeps both computer players at or below 79"));
        Assert.Single(t.Tagged("SHOW_REJOIN_BUTTON", Me));

        await t.SendAsync(Me, new { TAG = "RE_JOIN", PLAYER = Me });
        await t.SendAsync(Me, new { TAG = "RE_JOIN", PLAYER = Me });

        Assert.Equal(others.Max() + 1, t.Mine.Score);
        Assert.True(t.Mine.InMatch);
        // Every seat learns the new total at once, not only at the next seating.
        Assert.Equal((others.Max() + 1).ToString(CultureInfo.InvariantCulture), Assert.Single(t.Tagged("REJOIN_CONFIRM"))["SCORE"]?.ToString());
        Assert.Single(t.Bank.Batches.SelectMany(b => b), m => m is { Kind: "pool-rejoin", UserId: Me, Amount: -100 });
        // Three entries of 100 and one rejoin fee of 100.
        Assert.Equal(400, t.Game.Prize);
        Assert.Contains(t.Logs, l => l.Contains("RE_JOIN", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Rejoin_is_refused_with_no_money_moved_once_a_remaining_player_is_above_the_threshold()
    {
        var t = await KnockedOutOfThreeAsync();
        // 80 is one point above the highest score that still allows a rejoin.
        t.Game.Seats.First(s => s.InMatch).Score = 80;
        var batches = t.Bank.Batches.Count;

        await t.SendAsync(Me, new { TAG = "RE_JOIN", PLAYER = Me });

        Assert.False(t.Mine.InMatch);
        // An unchanged batch count shows that the bank was not used at all, not merely that the
        // moves cancelled out.
        Assert.Equal(batches, t.Bank.Batches.Count);
        Assert.Single(t.Tagged("RE_JOIN", Me));
    }

    [Fact]
    public async Task The_last_person_leaving_between_deals_ends_the_game_for_the_computer_player_ahead_with_the_prize_paid()
    {
        var t = new TableHarness(Quick, seed: 8, variant: "3", variantType: "101", table: "6");
        t.Bank.Set("300", 10_000);
        t.Game.AddBot(new Korvane.Server.Game.Bots.BotIdentity("300", "Third", 2),
            new Korvane.Server.Game.Bots.BotBrain(new Korvane.Server.Game.Rules.Arranger(new()), new Random(2)));
        Seat? winner = null;
        t.Game.MatchFinished += w => winner = w;
        await t.DealAsync();
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP", PLAYER = Me });
        // Countdown lies between two deals: the match is still running, but no cards are in play.
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Countdown);
        Assert.True(t.Game.MatchRunning);

        await t.Game.LeaveAsync(Me, t.Now);

        // Either computer player may be ahead, so the test accepts both and then checks that the
        // same one got the 300 chips, three entries of 100.
        Assert.Contains(winner?.User, new[] { Bot, "300" });
        Assert.Empty(t.Bank.OpenEscrows);
        Assert.Contains(t.Bank.Batches.SelectMany(b => b), m => m is { Kind: "pool-win", Amount: 300 } && m.UserId == winner!.User);
        var total = 0L;
        foreach (var user in new[] { Me, Bot, "300" }) total += await t.Bank.BalanceAsync(user, WalletAccount.Chips);
        // The three balances must still add up to 30,000, 10,000 for each player: the game only
        // moves chips between them.
        Assert.Equal(30_000, total);
    }

    /// <summary>
    /// Leaving is tried both while cards are being dealt and during a turn, since the running deal
    /// must survive in either case.
    /// </summary>
    [Theory]
    [InlineData("Dealing")]
    [InlineData("Turn")]
    public async Task The_last_person_out_of_the_pool_leaving_while_the_others_play_a_deal_lets_that_deal_end_and_the_game_be_paid(string phase)
    {
        var leaveIn = Enum.Parse<TablePhase>(phase);
        var t = await KnockedOutOfThreeAsync();
        Assert.False(t.Mine.InMatch);
        Seat? winner = null;
        t.Game.MatchFinished += w => winner = w;
        await t.RunUntilAsync(() => t.Game.Phase == leaveIn);
        // The knocked-out person still has a seat but takes no part in this deal.
        Assert.Equal(SeatStatus.Waiting, t.Mine.Status);

        // Only the two computer players are in this deal; the player out of the pool goes home from the popup.
        await t.Game.LeaveAsync(Me, t.Now);
        // Waits for both the winner and the return to Waiting, so the checks below see the prize
        // paid and the seats cleared.
        await t.RunUntilAsync(() => winner is not null && t.Game.Phase == TablePhase.Waiting);

        Assert.Contains(winner!.User, new[] { Bot, "300" });
        Assert.Empty(t.Bank.OpenEscrows);
        Assert.Contains(t.Bank.Batches.SelectMany(b => b), m => m is { Kind: "pool-win", Amount: 300 } && m.UserId == winner.User);
        Assert.Empty(t.Game.Seats);
    }
}
