/*
 * Checks that a withdrawal takes the money when it is requested, is marked paid only after the
 * approval time, and cannot draw on deposits. The cases sit in an abstract class, and its two
 * sealed subclasses run them on different server fixtures. Approval time passes on the server's
 * clock, which the tests advance, while the paying itself happens in the background and has to be
 * polled for in real time.
 */
using System.Text.Json;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Korvane.Server.Tests.Backend.WalletFlowKit;

namespace Korvane.Server.Tests.Backend;

/// <summary>
/// The fixture is one server for all cases of the class, so time advanced by one case stays
/// advanced for the next; each case signs up its own player.
/// </summary>
public sealed class WithdrawalPayoutTests(BackendServer server) : WithdrawalPayoutCases(server), IClassFixture<BackendServer>;

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresWithdrawalPayoutTests(PostgresBackendServer server) : WithdrawalPayoutCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>Withdrawals paid out by the approval, run on each database the server can keep its money in.</summary>
public abstract class WithdrawalPayoutCases(BackendServer server)
{
    /// <summary>
    /// Reads entry 0 of the history, so it needs at least one withdrawal and throws on an empty
    /// list.
    /// </summary>
    private async Task<string> LatestWithdrawalAsync(Player player)
    {
        var history = await server.PostAsync(player.Token, ("TAG", "REDEEM_HISTORY"), ("user_id", player.Id));
        return history.GetProperty("data")[0].GetProperty("status").GetString()!;
    }

    [DatabaseFact]
    public async Task A_withdrawal_waits_as_pending_until_the_approval_time_then_is_paid()
    {
        var player = await ReadyPlayerAsync(server);
        var reply = await server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", player.Id), ("amount", "100"), ("UPI", "2"));
        Assert.Equal("OK", Status(reply));
        Assert.Contains("pending", Message(reply), StringComparison.Ordinal);
        // The money is gone while the withdrawal is still pending: 2000.00 - 100 = 1900.00.
        Assert.Equal(("1900.00", "Pending"), (await CoinAsync(server, player), await LatestWithdrawalAsync(player)));

        server.Clock.Advance(TimeSpan.FromSeconds(server.Options.Backend.WithdrawalApprovalSeconds / 2.0));
        // Real time for the background work to run; without it the check below could pass only
        // because nothing had looked at the withdrawal yet.
        await Task.Delay(200);
        Assert.Equal("Pending", await LatestWithdrawalAsync(player));

        // With the half advanced before, the clock now stands at one and a half approval times
        // after the request.
        server.Clock.Advance(TimeSpan.FromSeconds(server.Options.Backend.WithdrawalApprovalSeconds));
        var watch = RealTime.Start();
        while (await LatestWithdrawalAsync(player) != "Success")
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "The withdrawal was not paid after its approval time.");
            // The clock keeps moving in small steps while polling, so a wait that begins only
            // after the big advance also comes to its end.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            await Task.Delay(50);
        }
        // Paying out moves no balance: the ledger row was written when the money left the wallet.
        Assert.Equal("1900.00", await CoinAsync(server, player));
        var sheet = await server.PostAsync(player.Token, ("TAG", "GET_TRANSACTION"), ("user_id", player.Id));
        // Exactly one row of -100.00 may exist; a second would mean the payout was booked again.
        Assert.Single(sheet.GetProperty("data").EnumerateArray(), r => r.GetProperty("amount").GetString() == "-100.00");
        await LedgerAssert.BalancedAsync(server.Host.Services.GetRequiredService<KorvaneDatabase>());
    }

    [DatabaseFact]
    public async Task A_deposit_stays_out_of_the_withdrawable_amount()
    {
        var player = await ReadyPlayerAsync(server);
        // The paid order lifts the balance to 2000 + 500 = 2500.
        await SubmitAsync(server, await OrderAsync(server, player, "500"), "pay");
        // 2001 is well under the 2500 balance but one over the winnings, so only the split between
        // deposit and winnings explains the refusal.
        var tooMuch = await server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", player.Id), ("amount", "2001"), ("UPI", "2"));
        Assert.Equal("FAILED", Status(tooMuch));
        // The limit itself is allowed, and the full 2000 is still there after the refused request.
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", player.Id), ("amount", "2000"), ("UPI", "2"))));
        JsonElement record = await server.UserInfoAsync(player);
        // What remains, 2500 - 2000 = 500.00, is all deposit, so both figures agree.
        Assert.Equal(("500.00", "500.00"), (record.GetProperty("coin").GetString(), record.GetProperty("deposite").GetString()));
    }
}
