/*
 * Checks how a points table turns lost points into money, first by calling PointsSettlement and
 * TableTerms directly, then by playing deals through TableHarness against its in-memory bank. Coin
 * amounts are whole hundredths, so 9,000 in the bank reads as "90.00" in a RESULT message. The
 * last test puts FallingBalanceBank between the table and that bank, and arms it only once the
 * full count is held, so the balance drops in mid-deal.
 */
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Korvane.Server.Storage;
using static Korvane.Server.Tests.Game.TableHarness;

namespace Korvane.Server.Tests.Game;

public sealed class MoneyTests
{
    /// <summary>
    /// The rows cover one loser, two losers, a loser with less than is due (80 owed, 30 held, so 30
    /// paid), and losers who pay nothing. In the last row 3 points at 0.5 make 1.5, and the loser
    /// pays 2, so a half is not rounded down.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20 }, new long[] { 1000 }, "1", new long[] { -20 }, 20)]
    [InlineData(new[] { 20, 80 }, new long[] { 1000, 1000 }, "1", new long[] { -20, -80 }, 100)]
    [InlineData(new[] { 80 }, new long[] { 30 }, "1", new long[] { -30 }, 30)]
    [InlineData(new[] { 0, 40 }, new long[] { 1000, 0 }, "1", new long[] { }, 0)]
    [InlineData(new[] { 35 }, new long[] { 100_000 }, "5", new long[] { -175 }, 175)]
    [InlineData(new[] { 3 }, new long[] { 100_000 }, "0.5", new long[] { -2 }, 2)]
    public void Losers_pay_points_times_the_point_value_never_below_zero(int[] points, long[] balances, string unitsPerPoint,
        long[] paid, long won)
    {
        // Attribute arguments cannot be decimals, so the value comes as text. The invariant
        // culture keeps "0.5" from depending on the machine's decimal separator.
        var value = decimal.Parse(unitsPerPoint, System.Globalization.CultureInfo.InvariantCulture);
        // Ids start at "2" because "1" is the winner. The same index gives the same id here and in
        // the balances below, so points[0] and balances[0] both belong to "2".
        var losers = points.Select((p, i) => ($"{i + 2}", PointsSettlement.Due(p, value))).ToList();
        var held = balances.Select((b, i) => ($"{i + 2}", b)).ToDictionary(x => x.Item1, x => x.b);
        var moves = PointsSettlement.Moves("1", losers, held, WalletAccount.Coin, "deal");

        // The comparison is by sequence: losers' moves must keep the order of the losers, and a
        // loser who pays nothing must have no move at all, not one of 0. In the fourth row "2"
        // owes nothing and "3" has nothing, so the list is empty.
        Assert.Equal(paid, moves.Where(m => m.UserId != "1").Select(m => m.Amount));
        Assert.Equal(won, moves.Where(m => m.UserId == "1").Sum(m => m.Amount));
        // The winner's gain has to equal what the losers really paid, not what they owed;
        // otherwise a short balance would create money.
        Assert.Equal(0, moves.Sum(m => m.Amount));
    }

    /// <summary>
    /// The smallest balance that gets a seat is 80 points at the table's value. At price 0.5 that
    /// is 40.00, or 4,000 hundredths, and at price 5 it is 400.00, or 40,000. Game type 3 is played
    /// at price 0 and needs 80, one unit a point. The refused rows are one unit short.
    /// </summary>
    [Theory]
    [InlineData("3", "0", 80, true)]
    [InlineData("3", "0", 79, false)]
    [InlineData("1", "0.5", 4_000, true)]
    [InlineData("1", "0.5", 3_999, false)]
    [InlineData("1", "5", 40_000, true)]
    public async Task A_seat_needs_a_full_count_of_80_points(string gameType, string price, long balance, bool seated)
    {
        var t = new TableHarness(gameType: gameType, price: price);
        // The terms choose the account, so the balance goes where this game type will look for it.
        t.Bank.Set(Me, balance, t.Terms.Account);

        await t.Game.JoinAsync(Me, "Me", 0, t.Now);

        Assert.Equal(seated, t.Game.Seats.Any(s => s.User == Me));
        Assert.Equal(seated ? 0 : 1, t.Tagged("LEAVE_FOR_COIN", Me).Count());
    }

    /// <summary>
    /// The prices are zero, negative, not a number and finer than a hundredth. The last row has a
    /// price that game type 1 accepts, so only the game type can be the cause of its refusal.
    /// </summary>
    [Theory]
    [InlineData("1", "0")]
    [InlineData("1", "-2")]
    [InlineData("1", "abc")]
    [InlineData("1", "0.125")]
    [InlineData("2", "5")]
    public void Tables_without_a_valid_game_type_or_point_value_are_refused(string gameType, string price)
    {
        var props = new Dictionary<string, string> { ["GameType"] = gameType, ["Verient"] = "1", ["Table"] = "2", ["Price"] = price };
        Assert.Null(TableTerms.From(props, new TableRules(), out var refusal));
        Assert.NotEmpty(refusal);
    }

    /// <summary>
    /// The first drop costs 20 points at 0.50, which is 10.00, taking 100.00 down to 90.00. The
    /// message and the bank are both checked, so a correct figure on screen cannot hide a wrong
    /// balance.
    /// </summary>
    [Fact]
    public async Task Cash_results_show_rupees_and_the_balance_after_in_coin()
    {
        var t = new TableHarness(gameType: "1", price: "0.5");
        await t.DealAsync(new Korvane.Server.Game.Bots.BotBrain(new Korvane.Server.Game.Rules.Arranger(new()), new Random(3), true));
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var mine = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me);
        Assert.Equal(("-10.00", "90.00"), (mine["SCORE"]!.ToString(), mine["COIN"]!.ToString()));
        Assert.Equal(9_000, await t.Bank.BalanceAsync(Me, WalletAccount.Coin));
        // A cash table must leave the chips account alone.
        Assert.Equal(0, await t.Bank.BalanceAsync(Me, WalletAccount.Chips));
    }

    [Fact]
    public async Task A_loser_whose_free_balance_fell_during_the_deal_still_pays_in_full_out_of_the_held_count()
    {
        // The harness calls this factory while it is being built, which is what fills the variable
        // in; it is null until the constructor has run.
        FallingBalanceBank? falling = null;
        var t = new TableHarness(gameType: "1", price: "0.5", bank: inner => falling = new FallingBalanceBank(inner, Me, 3_00, WalletAccount.Coin));
        await t.DealAsync(new Korvane.Server.Game.Bots.BotBrain(new Korvane.Server.Game.Rules.Arranger(new()), new Random(3), true));
        await t.MyTurnAsync();
        // Arming has to wait until the deal is on. Earlier, the single fall would be spent on a
        // balance look or on the hold itself, and the full count could not be held.
        falling!.Armed = true;

        // A first drop owes 20 points × 0.50 = 10.00. A full count (40.00) was held when the deal began; by the
        // time the deal is settled the rest of Me's balance has fallen to 3.00.
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        // Me ends with 3.00 free plus 40.00 held less 10.00 lost, which is 33.00. The other player
        // gets the full 10.00 and not just the 3.00 that was free.
        Assert.Equal((3_00L + 40_00 - 10_00, 10_000L + 10_00), (await t.Bank.BalanceAsync(Me, WalletAccount.Coin), await t.Bank.BalanceAsync(Bot, WalletAccount.Coin)));
        var results = t.Tagged("RESULT").ToDictionary(r => r["PLAYER"]!.ToString(), r => (r["SCORE"]!.ToString(), r["COIN"]!.ToString()));
        Assert.Equal(("-10.00", "33.00"), results[Me]);
        Assert.Equal(("10.00", "110.00"), results[Bot]);
        // What was left of the held count must have gone back, with no escrow still open after the
        // result.
        Assert.Empty(t.Bank.OpenEscrows);
    }

    /// <summary>
    /// A bank where, once armed, one player's balance falls just after the table's next look at it or just before
    /// the table's next move, as a withdrawal landing between the two would.
    /// </summary>
    private sealed class FallingBalanceBank(MemoryBank inner, string user, long fallsTo, WalletAccount account) : ITableBank
    {
        public bool Armed { get; set; }

        /// <summary>
        /// Disarms first, so one arming gives one fall. The balance is set to a fixed figure on the
        /// inner bank, whatever it was before.
        /// </summary>
        private void Fall()
        {
            if (!Armed) return;
            Armed = false;
            inner.Set(user, fallsTo, account);
        }

        public async Task<long> BalanceAsync(string who, WalletAccount which)
        {
            // The balance is read before the fall, so the caller walks away with a figure that is
            // already out of date.
            var balance = await inner.BalanceAsync(who, which);
            if (who == user) Fall();
            return balance;
        }

        public Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, long> After)> SettlePointsAsync(
            string winner, IReadOnlyList<(string User, long Due)> losers, WalletAccount which, string reference, string? heldIn = null)
        {
            // Here the fall comes before the call, so the inner bank settles against the lowered
            // balance.
            Fall();
            return inner.SettlePointsAsync(winner, losers, which, reference, heldIn);
        }

        /// <summary>
        /// Neither this nor ReturnAsync triggers the fall, so an armed fall stays waiting for a
        /// later call.
        /// </summary>
        public Task<long> HeldAsync(string who, WalletAccount which) => inner.HeldAsync(who, which);

        public Task<long> ReturnAsync(string escrow, string who, string kind) => inner.ReturnAsync(escrow, who, kind);

        public Task<IReadOnlyDictionary<string, long>> HoldAsync(string escrow, IReadOnlyList<string> payers, long fee, WalletAccount which, string kind)
        {
            Fall();
            return inner.HoldAsync(escrow, payers, fee, which, kind);
        }

        public Task<IReadOnlyDictionary<string, long>> ReleaseAsync(string escrow, IReadOnlyList<(string User, long Amount)> payouts, WalletAccount which, string kind)
        {
            Fall();
            return inner.ReleaseAsync(escrow, payouts, which, kind);
        }

        public Task<IReadOnlyDictionary<string, long>> RefundAsync(string escrow)
        {
            Fall();
            return inner.RefundAsync(escrow);
        }
    }
}
