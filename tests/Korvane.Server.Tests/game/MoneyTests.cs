using Korvane.Server.game.money;
using Korvane.Server.game.table;
using Korvane.Server.storage;
using static Korvane.Server.Tests.game.TableHarness;

namespace Korvane.Server.Tests.game;

public sealed class MoneyTests
{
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
        var value = decimal.Parse(unitsPerPoint, System.Globalization.CultureInfo.InvariantCulture);
        var losers = points.Select((p, i) => ($"{i + 2}", PointsSettlement.Due(p, value))).ToList();
        var held = balances.Select((b, i) => ($"{i + 2}", b)).ToDictionary(x => x.Item1, x => x.b);
        var moves = PointsSettlement.Moves("1", losers, held, WalletAccount.Coin, "deal");

        Assert.Equal(paid, moves.Where(m => m.UserId != "1").Select(m => m.Amount));
        Assert.Equal(won, moves.Where(m => m.UserId == "1").Sum(m => m.Amount));
        Assert.Equal(0, moves.Sum(m => m.Amount));
    }

    [Theory]
    [InlineData("3", "0", 80, true)]
    [InlineData("3", "0", 79, false)]
    [InlineData("1", "0.5", 4_000, true)]
    [InlineData("1", "0.5", 3_999, false)]
    [InlineData("1", "5", 40_000, true)]
    public async Task A_seat_needs_a_full_count_of_80_points(string gameType, string price, long balance, bool seated)
    {
        var t = new TableHarness(gameType: gameType, price: price);
        t.Bank.Set(Me, balance, t.Terms.Account);

        await t.Game.JoinAsync(Me, "Me", 0, t.Now);

        Assert.Equal(seated, t.Game.Seats.Any(s => s.User == Me));
        Assert.Equal(seated ? 0 : 1, t.Tagged("LEAVE_FOR_COIN", Me).Count());
    }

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

    [Fact]
    public async Task Cash_results_show_rupees_and_the_balance_after_in_coin()
    {
        var t = new TableHarness(gameType: "1", price: "0.5");
        await t.DealAsync(new Korvane.Server.game.bots.BotBrain(new Korvane.Server.game.rules.Arranger(new()), new Random(3), true));
        await t.MyTurnAsync();
        await t.SendAsync(Me, new { TAG = "DROP" });
        await t.RunUntilAsync(() => t.Game.Phase == TablePhase.Result);

        var mine = t.Tagged("RESULT").Single(r => r["PLAYER"]!.ToString() == Me);
        Assert.Equal(("-10.00", "90.00"), (mine["SCORE"]!.ToString(), mine["COIN"]!.ToString()));
        Assert.Equal(9_000, await t.Bank.BalanceAsync(Me, WalletAccount.Coin));
        Assert.Equal(0, await t.Bank.BalanceAsync(Me, WalletAccount.Chips));
    }
}
