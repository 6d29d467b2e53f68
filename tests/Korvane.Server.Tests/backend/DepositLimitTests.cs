/*
 * Checks that a player's own deposit limits hold when an order is placed and again when it is
 * paid, and that changes to them take effect at the right time. The cases live in an abstract
 * class; two sealed classes run them, one on the fixture's default database and one on PostgreSQL.
 * Each case signs up a new player, because the host, clock and database are shared within a class.
 */
using System.Text.Json;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Korvane.Server.Tests.Backend.WalletFlowKit;

namespace Korvane.Server.Tests.Backend;

public sealed class DepositLimitTests(BackendServer server) : DepositLimitCases(server), IClassFixture<BackendServer>;

/// <summary>
/// Being in the PostgreSQL collection keeps these tests from running in parallel with others in
/// that collection.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresDepositLimitTests(PostgresBackendServer server) : DepositLimitCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>Deposit limits and their cool-off, run on each database the server can keep its money in.</summary>
public abstract class DepositLimitCases(BackendServer server)
{
    private async Task<JsonElement> SetAsync(Player player, string daily, string monthly) =>
        await server.PostAsync(player.Token, ("TAG", "DEPOSIT_LIMIT"), ("user_id", player.Id), ("daily", daily), ("monthly", monthly));

    /// <summary>
    /// The same operation as setting, but without daily and monthly, which makes it a read.
    /// </summary>
    private async Task<JsonElement> LimitsAsync(Player player) =>
        (await server.PostAsync(player.Token, ("TAG", "DEPOSIT_LIMIT"), ("user_id", player.Id))).GetProperty("data");

    private static string Text(JsonElement data, string key) => data.GetProperty(key).GetString()!;

    [DatabaseFact]
    public async Task A_limit_refuses_the_order_that_would_pass_it_and_names_what_is_left()
    {
        var player = await server.SignUpAsync();
        Assert.Equal("OK", Status(await SetAsync(player, "1000", "5000")));
        // Paying 600 leaves 400 of the day's 1,000, so 500 is refused. The 400 paid further down
        // lands exactly on the limit and is allowed.
        await SubmitAsync(server, await OrderAsync(server, player, "600"), "pay");
        var refused = await OrderReplyAsync(server, player, "500");
        Assert.Equal("FAILED", Status(refused));
        Assert.Equal("This deposit would pass your daily deposit limit of ₹1,000.00. You can add up to ₹400.00 now.", Message(refused));
        await SubmitAsync(server, await OrderAsync(server, player, "400"), "pay");
        var limits = await LimitsAsync(player);
        Assert.Equal(("1000.00", "1000.00"), (Text(limits, "today"), Text(limits, "month")));
        // A day later the daily room is back; the month still counts both deposits.
        server.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Equal("OK", Status(await OrderReplyAsync(server, player, "1000")));
        // The new order for 1,000 is open but unpaid, and the month counts paid deposits only.
        Assert.Equal("1000.00", Text(await LimitsAsync(player), "month"));
    }

    [DatabaseFact]
    public async Task Lowering_holds_at_once_and_raising_waits_for_the_cool_off()
    {
        var player = await server.SignUpAsync();
        await SetAsync(player, "2000", "20000");
        // Mixes both directions in one request: the daily limit goes up and has to wait, the
        // monthly limit goes down and holds at once. An empty next_monthly means that no change is
        // pending.
        var raised = await SetAsync(player, "5000", "10000");
        Assert.Contains("24 hours", Message(raised), StringComparison.Ordinal);
        var data = raised.GetProperty("data");
        Assert.Equal(("2000.00", "10000.00", "5000.00", ""), (Text(data, "daily"), Text(data, "monthly"), Text(data, "next_daily"), Text(data, "next_monthly")));
        Assert.Equal("FAILED", Status(await OrderReplyAsync(server, player, "3000")));
        // Exactly 24 hours are enough; the raised limit applies without another request.
        server.Clock.Advance(TimeSpan.FromHours(24));
        data = await LimitsAsync(player);
        Assert.Equal(("5000.00", ""), (Text(data, "daily"), Text(data, "next_daily")));
        Assert.Equal("OK", Status(await OrderReplyAsync(server, player, "3000")));
    }

    [DatabaseFact]
    public async Task Open_orders_paid_one_after_another_cannot_pass_the_limit_together()
    {
        var player = await server.SignUpAsync();
        await SetAsync(player, "1000", "5000");
        // Both orders are accepted because nothing has been paid yet. Paying both would make 1,400
        // against a limit of 1,000, so the limit has to be checked again at payment.
        var first = await OrderAsync(server, player, "700");
        var second = await OrderAsync(server, player, "700");
        Assert.Contains("Payment received", (await SubmitAsync(server, first, "pay")).Text, StringComparison.Ordinal);
        Assert.Contains("Deposit limit reached", (await SubmitAsync(server, second, "pay")).Text, StringComparison.Ordinal);
        // The 2,000.00 every account starts with plus the first 700; the second payment adds
        // nothing.
        Assert.Equal(("2700.00", "Failed"), (await CoinAsync(server, player), await PaymentStatusAsync(server, player, second)));
        await LedgerAssert.BalancedAsync(server.Host.Services.GetRequiredService<KorvaneDatabase>());
    }

    [DatabaseTheory]
    [InlineData("0", "5000")]
    [InlineData("abc", "5000")]
    [InlineData("1000", "")]
    [InlineData("5000", "1000")]
    [InlineData("100001", "2000000")]
    public async Task Limits_are_whole_rupees_within_the_server_bounds_with_the_month_above_the_day(string daily, string monthly)
    {
        var player = await server.SignUpAsync();
        var reply = await SetAsync(player, daily, monthly);
        Assert.Equal("FAILED", Status(reply));
        Assert.NotEmpty(Message(reply));
        // A refused change leaves the new account's daily limit of 100,000.00 in place, one rupee
        // below what the last row asks for.
        Assert.Equal("100000.00", Text(await LimitsAsync(player), "daily"));
    }
}
