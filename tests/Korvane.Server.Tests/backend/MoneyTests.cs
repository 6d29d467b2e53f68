/*
 * Runs deposits, withdrawals, histories and held money through the backend's own requests, then
 * checks the books behind them. The abstract class holds the tests and the two sealed classes
 * supply the server, one of them on Postgres. A deposit is ordered through OrderAsync and
 * confirmed through PayAsync; ReadyPlayerAsync builds on both to prepare a player who may
 * withdraw. Requests and replies give amounts in rupees as text, while the stores count whole
 * paise. A new player starts with a welcome grant of 2000.00, from which the expected balances
 * follow.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Backend;

public sealed class MoneyTests(BackendServer server) : MoneyCases(server), IClassFixture<BackendServer>;

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresMoneyTests(PostgresBackendServer server) : MoneyCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>Deposits, withdrawals and their books through the backend, run on each database the server can keep its money in.</summary>
public abstract class MoneyCases(BackendServer server)
{
    private static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    /// <summary>
    /// Only places the order and returns its id; nothing is credited until that id is passed to
    /// PayAsync. It asserts success, so tests of refused orders post the request themselves.
    /// </summary>
    private async Task<string> OrderAsync(Player player, string coin, string coupon = "")
    {
        var reply = await server.PostAsync(player.Token, ("TAG", "MAKE_PAYMENT_REQUEST"), ("user_id", player.Id), ("coupon", coupon), ("coin", coin));
        Assert.Equal("OK", Status(reply));
        return reply.GetProperty("data").GetProperty("order_id").GetString()!;
    }

    /// <summary>
    /// Confirms an order by posting its id to the payment page. The status code is not asserted,
    /// because the test with unknown orders needs the text of the refusal.
    /// </summary>
    private async Task<string> PayAsync(string orderId)
    {
        using var response = await server.Http.PostAsync(server.Url("/korvane_gp_api/app_payment.php"),
            new FormUrlEncodedContent([KeyValuePair.Create("order_id", orderId)]));
        var text = await response.Content.ReadAsStringAsync();
        // A page the server failed to write says so, rather than passing on an empty body.
        Assert.True(text.Length > 0, $"The payment page answered {(int)response.StatusCode} with no page.");
        return text;
    }

    /// <summary>
    /// Compares the stored balances with the history that should explain them, account by account,
    /// and then has the whole database checked for balance.
    /// </summary>
    private async Task AssertLedgerMatchesAsync(string userId)
    {
        var balance = await server.Host.Wallets.GetAsync(userId);
        // The limit has to exceed the number of rows a test player can gather, since a cut-off
        // history would make the sums below come out wrong.
        var rows = await server.Host.Wallets.HistoryAsync(userId, 10_000);
        foreach (var account in new[] { WalletAccount.Coin, WalletAccount.Bonus, WalletAccount.Deposit })
        {
            var column = account switch { WalletAccount.Coin => "coin_paise", WalletAccount.Bonus => "bonus_paise", _ => "deposit_paise" };
            // Holds because a wallet starts at nothing and even the welcome grant is a row:
            // 2000.00 and a paid 500.00 sum to a coin balance of 2500.00.
            Assert.Equal(balance.Get(account), rows.Where(r => r.Account == column).Sum(r => r.Amount));
        }
        await LedgerAssert.BalancedAsync(server.Host.Services.GetRequiredService<KorvaneDatabase>());
    }

    [DatabaseFact]
    public async Task A_paid_order_credits_the_deposit_and_its_coupon_bonus_once_however_often_it_is_confirmed()
    {
        var player = await server.SignUpAsync();
        // The coupon is typed in small letters on purpose: the bonus asserted below shows that its
        // case does not matter.
        var order = await OrderAsync(player, "500", "welcome100");
        using (var page = await server.Http.GetAsync(server.Url("/korvane_gp_api/app_payment.php?order_id=" + order)))
            Assert.Contains("₹500.00", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Eight confirmations race each other and a ninth follows once they are done, so both a
        // concurrent and a late repeat must leave the order credited once.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => PayAsync(order)));
        await PayAsync(order);
        var record = await server.UserInfoAsync(player);
        // Coin is the 2000.00 grant plus the 500.00 paid, the deposit account records the same
        // 500.00, and the coupon's 100.00 goes to bonus and not into coin. A second credit would
        // show as 3000.00.
        Assert.Equal(("2500.00", "500.00", "100.00"), (record.GetProperty("coin").GetString(), record.GetProperty("deposite").GetString(), record.GetProperty("bonus").GetString()));
        await AssertLedgerMatchesAsync(player.Id);

        var payments = await server.PostAsync(player.Token, ("TAG", "PAYMENT_HISTORY"), ("user_id", player.Id));
        // Single also fails on a second row, so a repeated confirmation that left the balance
        // alone but added to the history would still be caught.
        var row = Assert.Single(payments.GetProperty("data").EnumerateArray());
        Assert.Equal(("500.00", "Success"), (row.GetProperty("amount").GetString(), row.GetProperty("status").GetString()));
        var bonuses = await server.PostAsync(player.Token, ("TAG", "BONUS_HISTORY"), ("user_id", player.Id));
        Assert.Equal("+100.00", Assert.Single(bonuses.GetProperty("data").EnumerateArray()).GetProperty("amount").GetString());
    }

    /// <summary>
    /// The long run of nines is too large for a 64-bit integer, so it must end in an ordinary
    /// refusal and not in an overflow. WELCOME100 is refused with 100 although the same coupon
    /// works with 500 in the test above.
    /// </summary>
    [DatabaseTheory]
    [InlineData("other", "500", "")]
    [InlineData("own", "", "")]
    [InlineData("own", "0", "")]
    [InlineData("own", "-5", "")]
    [InlineData("own", "12.5", "")]
    [InlineData("own", "99999999999999999999", "")]
    [InlineData("own", "500", "NOPE")]
    [InlineData("own", "100", "WELCOME100")]
    [InlineData("own", "500'--", "")]
    public async Task Payment_requests_are_refused_for_bad_amounts_coupons_or_another_account(string whose, string coin, string coupon)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        var reply = await server.PostAsync(player.Token, ("TAG", "MAKE_PAYMENT_REQUEST"), ("user_id", whose == "other" ? other.Id : player.Id), ("coupon", coupon), ("coin", coin));
        Assert.NotEqual("OK", Status(reply));
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
    }

    [DatabaseTheory]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("../../etc/passwd")]
    [InlineData("")]
    public async Task The_payment_page_credits_nothing_for_an_unknown_order(string orderId)
    {
        var text = await PayAsync(orderId);
        Assert.Contains("not valid", text, StringComparison.Ordinal);
    }

    /// <summary>A player whose withdrawal prerequisites are met, holding <paramref name="winnings"/> beyond a deposit of 500.</summary>
    private async Task<Player> ReadyPlayerAsync()
    {
        var player = await server.SignUpAsync();
        await server.VerifyMobileAsync(player);
        await PayAsync(await OrderAsync(player, "500"));
        // Saves a UPI id and no bank account, which the "no-bank" withdrawal case depends on.
        Assert.Equal("OK", Status(await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("upi", "asha@okbank"), ("user_id", player.Id))));
        foreach (var type in new[] { "PAN", "ID" })
            Assert.Equal("OK", (await DocumentTests.UploadAsync(server, player.Token, player.Id, type, DocumentTests.Png(10, 10))).GetProperty("status").GetString());
        return player;
    }

    [DatabaseFact]
    public async Task Only_winnings_can_be_withdrawn_and_concurrent_withdrawals_cannot_overdraw()
    {
        var player = await ReadyPlayerAsync();
        // 2500.00 cash with 500.00 deposited: 2000.00 may leave, in five requests of 500 at once only four can.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ =>
            server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", player.Id), ("amount", "500"), ("UPI", "2"))));
        // The fifth request would take 500.00 that was deposited, not won. If the check and the
        // debit were not one step, several requests could each see the same 2000.00 and all five
        // succeed.
        Assert.Equal(4, replies.Count(r => Status(r) == "OK"));
        var record = await server.UserInfoAsync(player);
        // What remains in coin equals the deposit exactly, so no winnings are left to withdraw.
        Assert.Equal(("500.00", "500.00"), (record.GetProperty("coin").GetString(), record.GetProperty("deposite").GetString()));
        await AssertLedgerMatchesAsync(player.Id);
        var history = await server.PostAsync(player.Token, ("TAG", "REDEEM_HISTORY"), ("user_id", player.Id));
        Assert.Equal(4, history.GetProperty("data").GetArrayLength());
        var sheet = await server.PostAsync(player.Token, ("TAG", "GET_TRANSACTION"), ("user_id", player.Id));
        // The sheet also lists the grant and the deposit, so only the debits are counted; the
        // refused request must not have left one.
        Assert.Equal(4, sheet.GetProperty("data").EnumerateArray().Count(r => r.GetProperty("amount").GetString() == "-500.00"));
    }

    /// <summary>
    /// Each case breaks one condition. For a ready player 2001 is one rupee above the 2000.00 of
    /// winnings, "no-bank" asks for channel 1 with only a UPI id saved, and channel 3 is refused
    /// although all else is in order.
    /// </summary>
    [DatabaseTheory]
    [InlineData("no-kyc", "200", "2")]
    [InlineData("no-mobile", "200", "2")]
    [InlineData("no-bank", "200", "1")]
    [InlineData("ready", "99", "2")]
    [InlineData("ready", "100.5", "2")]
    [InlineData("ready", "2001", "2")]
    [InlineData("ready", "200", "3")]
    [InlineData("other", "200", "2")]
    public async Task Withdrawals_are_refused_without_kyc_a_verified_number_a_channel_or_enough_winnings(string kind, string amount, string channel)
    {
        Player player;
        if (kind is "ready" or "no-bank" or "other") player = await ReadyPlayerAsync();
        else
        {
            // These two players are built by hand because ReadyPlayerAsync meets every condition:
            // one verifies a number but uploads no documents, the other does the reverse.
            player = await server.SignUpAsync();
            if (kind == "no-kyc") await server.VerifyMobileAsync(player);
            await server.PostAsync(player.Token, ("TAG", "ACCOUNT"), ("upi", "asha@okbank"), ("user_id", player.Id));
            if (kind == "no-mobile")
                foreach (var type in new[] { "PAN", "ID" }) await DocumentTests.UploadAsync(server, player.Token, player.Id, type, DocumentTests.Png(10, 10));
        }
        // The "other" case keeps the first player's token but names a second account, so the
        // mismatch alone has to cause the refusal.
        var userId = kind == "other" ? (await server.SignUpAsync("Ravi Kumar")).Id : player.Id;
        var before = (await server.UserInfoAsync(player)).GetProperty("coin").GetString();
        var reply = await server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", userId), ("amount", amount), ("UPI", channel));
        Assert.NotEqual("OK", Status(reply));
        Assert.NotEmpty(reply.GetProperty("message").GetString()!);
        // Compared with the balance read just before the request, since the prepared players hold
        // different amounts and a refusal must not debit anything.
        Assert.Equal(before, (await server.UserInfoAsync(player)).GetProperty("coin").GetString());
    }

    [DatabaseTheory]
    [InlineData("GET_TRANSACTION")]
    [InlineData("PAYMENT_HISTORY")]
    [InlineData("REDEEM_HISTORY")]
    [InlineData("BONUS_HISTORY")]
    public async Task Histories_belong_to_their_owner(string tag)
    {
        var player = await server.SignUpAsync();
        var other = await server.SignUpAsync("Ravi Kumar");
        Assert.NotEqual("OK", Status(await server.PostAsync(player.Token, ("TAG", tag), ("user_id", other.Id))));
        // Without a token even the right user id is refused, so knowing an id does not open its
        // history.
        Assert.NotEqual("OK", Status(await server.PostAsync(null, ("TAG", tag), ("user_id", player.Id))));
        var own = await server.PostAsync(player.Token, ("TAG", tag), ("user_id", player.Id));
        Assert.Equal("OK", Status(own));
        Assert.Equal(JsonValueKind.Array, own.GetProperty("data").ValueKind);
    }

    [DatabaseFact]
    public async Task The_balance_sheet_starts_with_the_welcome_grant()
    {
        var player = await server.SignUpAsync();
        // Single works because a player who has only signed up has one entry, the grant itself.
        var row = Assert.Single((await server.PostAsync(player.Token, ("TAG", "GET_TRANSACTION"), ("user_id", player.Id))).GetProperty("data").EnumerateArray());
        Assert.Equal("+2000.00", row.GetProperty("amount").GetString());
        Assert.StartsWith("TXN", row.GetProperty("transactionID").GetString(), StringComparison.Ordinal);
        // The quoted 'UTC' in the format is literal text, so a date sent without its zone fails to
        // parse.
        Assert.True(DateTime.TryParseExact(row.GetProperty("date").GetString(), "yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
    }

    [DatabaseFact]
    public async Task Money_held_for_a_points_deal_shows_in_the_user_record_and_no_withdrawal_or_tournament_fee_can_use_it()
    {
        // 2500.00 cash, 500.00 of it deposited; a Points deal in play holds all but 10.00.
        var player = await ReadyPlayerAsync();
        var escrows = server.Host.Services.GetRequiredService<EscrowStore>();
        var deal = $"table:held-{player.Id}:game:points-1";
        // The amount is in paise: 2_490_00 is 2490.00, which leaves 10.00 of the 2500.00. That is
        // below both the 100 withdrawal and the 50.00 fee tried next.
        await escrows.HoldAsync(deal, WalletAccount.Coin, [player.Id], 2_490_00, EscrowStore.PointsHoldKind);
        var record = await server.UserInfoAsync(player);
        Assert.Equal(("10.00", "2490.00"), (record.GetProperty("coin").GetString(), record.GetProperty("held").GetString()));

        var redeem = await server.PostAsync(player.Token, ("TAG", "REDEEM"), ("user_id", player.Id), ("amount", "100"), ("UPI", "2"));
        using var list = new HttpRequestMessage(HttpMethod.Get, server.Url("/tournaments_dev/tournament_by_user/" + player.Id));
        list.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        // First throws if no listed tournament costs 50.00, so this test depends on the server
        // offering one at that fee.
        var paid = (await server.ReadAsync(list)).GetProperty("data").EnumerateArray().First(t => t.GetProperty("join_fee").GetString() == "50.00");
        using var join = new HttpRequestMessage(HttpMethod.Post, server.Url("/tournaments_dev/join_tournament"))
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("tournament_id", paid.GetProperty("tournament_id").GetString()!),
                KeyValuePair.Create("user_id", player.Id), KeyValuePair.Create("user_name", "x")]),
        };
        join.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        var entry = await server.ReadAsync(join);

        // Both refusals must contain this same sentence, so the player learns why a balance that
        // looked sufficient is not.
        const string Held = "₹2,490.00 of your balance is held for a Points deal in play";
        Assert.NotEqual("OK", Status(redeem));
        Assert.Contains(Held, redeem.GetProperty("message").GetString(), StringComparison.Ordinal);
        // Tournament replies carry a number as their status, unlike the text status of the other
        // requests here.
        Assert.Equal(402, entry.GetProperty("status").GetInt32());
        Assert.Contains(Held, entry.GetProperty("message").GetString(), StringComparison.Ordinal);
        // Read again before the release to show that neither refused request changed the free or
        // the held amount.
        Assert.Equal(("10.00", "2490.00"), ((await server.UserInfoAsync(player)).GetProperty("coin").GetString(), (await server.UserInfoAsync(player)).GetProperty("held").GetString()));

        // The deal ends: the hold comes back and is no longer reported.
        await escrows.ReturnAsync(deal, player.Id, EscrowStore.PointsReleaseKind);
        await escrows.RefundAsync(deal);
        record = await server.UserInfoAsync(player);
        Assert.Equal(("2500.00", "0.00"), (record.GetProperty("coin").GetString(), record.GetProperty("held").GetString()));
        await AssertLedgerMatchesAsync(player.Id);
    }
}
