/*
 * Checks deposit coupons from end to end by running the cases of the abstract OfferCases once on
 * BackendServer and once on PostgresBackendServer. A case signs up its own player, orders and pays
 * deposits through WalletFlowKit, then compares the wallet history rows of kind "bonus" with what
 * the server lists or promises. The fixture, with its database and clock, is shared by the cases
 * of a class, so they look at their own player's rows and the setup must bear being repeated.
 */
using Korvane.Contracts;
using System.Globalization;
using System.Text.Json;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Korvane.Server.Tests.Backend;

public sealed class OfferTests(BackendServer server) : OfferCases(server), IClassFixture<BackendServer>;

/// <summary>
/// The collection attribute puts this class in one xUnit collection with others of the same name,
/// and xUnit does not run classes of one collection in parallel.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresOfferTests(PostgresBackendServer server) : OfferCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>Deposit offers as server records: the coupons a payment takes and the offers the add-cash screen lists are one thing.</summary>
public abstract class OfferCases(BackendServer server)
{
    private static string Status(JsonElement reply) => reply.GetProperty("status").GetString()!;

    /// <summary>
    /// Sends no token, so the list has to be readable without signing in.
    /// </summary>
    private async Task<JsonElement[]> OffersAsync() =>
        [.. (await server.PostAsync(null, ("TAG", "OFFERS"))).GetProperty("data").EnumerateArray()];

    /// <summary>Orders and pays a deposit; the reply's message when the order is refused, else null.</summary>
    private async Task<string?> DepositAsync(Player player, string coin, string coupon)
    {
        var reply = await WalletFlowKit.OrderReplyAsync(server, player, coin, coupon);
        if (Status(reply) != "OK") return reply.GetProperty("message").GetString();
        // The submission's own reply is dropped, so null from this method proves that the order
        // was accepted, not that the payment went through. Callers look at the bonus rows for
        // that.
        await WalletFlowKit.SubmitAsync(server, reply.GetProperty("data").GetProperty("order_id").GetString()!, "success");
        return null;
    }

    /// <summary>
    /// Amounts are in paise and keep the order of HistoryAsync. The coupon theory relies on that
    /// order being newest first.
    /// </summary>
    private async Task<long[]> BonusRowsAsync(Player player) =>
        [.. (await server.Host.Wallets.HistoryAsync(player.Id)).Where(r => r.Kind == "bonus").Select(r => r.Amount)];

    private async Task EndedOfferAsync()
    {
        await using var connection = await server.Host.Services.GetRequiredService<KorvaneDatabase>().OpenAsync();
        await using var insert = connection.CreateCommand();
        // The minimum of 10000 paise is ₹100, so the ₹500 deposit of the "ended offer" row meets
        // it and the past end date is left as the reason for refusal. ON CONFLICT lets the insert
        // run again for later rows of the theory on the same database.
        insert.CommandText = "INSERT INTO offers (code, position, min_paise, bonus_paise, once_per_account, ends_at) " +
                             "VALUES ('ENDED50', 99, 10000, 5000, 0, '2020-01-01T00:00:00Z') ON CONFLICT (code) DO NOTHING";
        await insert.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The columns are a label for failure messages, the coupon, the deposit in rupees, a coupon
    /// used beforehand and a part of the expected refusal, where null means accepted. 349 and 350
    /// stand on both sides of the ₹350 minimum, and the small letters of the second row show that
    /// case does not matter.
    /// </summary>
    [DatabaseTheory]
    [InlineData("below the minimum", "WELCOME100", "349", null, "needs a deposit of at least ₹350.00")]
    [InlineData("at the minimum", "welcome100", "350", null, null)]
    [InlineData("once per account, second use", "WELCOME100", "500", "WELCOME100", "already used the coupon WELCOME100")]
    [InlineData("once per account, another offer after it", "BONUS200", "500", "WELCOME100", null)]
    [InlineData("ended offer", "ENDED50", "500", null, "has ended")]
    [InlineData("unknown code", "FREEMONEY", "500", null, "not valid")]
    public async Task A_coupon_is_applied_by_the_server_at_payment_or_refused_with_a_reason(string what, string coupon, string coin, string? usedBefore, string? refusal)
    {
        await EndedOfferAsync();
        var player = await server.SignUpAsync();
        // The earlier deposit of ₹1000 must itself be accepted, otherwise the "second use" would
        // really be a first one.
        if (usedBefore != null) Assert.Null(await DepositAsync(player, "1000", usedBefore));
        // Taken after the earlier deposit, so that its bonus counts as already there and not as a
        // result of the payment under test.
        var before = await BonusRowsAsync(player);

        var message = await DepositAsync(player, coin, coupon);

        if (refusal != null)
        {
            Assert.True(message?.Contains(refusal, StringComparison.Ordinal) == true, $"{what}: {message ?? "accepted"}");
            Assert.Equal(before, await BonusRowsAsync(player));
            return;
        }
        Assert.True(message == null, $"{what}: {message}");
        var offer = (await OffersAsync()).Single(o => string.Equals(o.GetProperty("code").GetString(), coupon, StringComparison.OrdinalIgnoreCase));
        // The list gives rupees as text and the wallet counts paise, so "100.00" becomes 10000.
        var bonus = (long)(decimal.Parse(offer.GetProperty("bonus").GetString()!, CultureInfo.InvariantCulture) * 100);
        // The new bonus goes in front of the earlier rows, so the comparison also proves that
        // exactly one row was added.
        long[] expected = [bonus, .. before];
        Assert.Equal(expected, await BonusRowsAsync(player));
    }

    [DatabaseFact]
    public async Task Two_open_orders_with_a_once_per_account_coupon_pay_its_bonus_once()
    {
        var player = await server.SignUpAsync();
        // Both orders are placed before either is paid, so at ordering time the coupon is still
        // unused for both. The once-per-account rule therefore has to hold at payment too.
        var orders = new[] { await WalletFlowKit.OrderAsync(server, player, "400", "WELCOME100"), await WalletFlowKit.OrderAsync(server, player, "400", "WELCOME100") };

        await Task.WhenAll(orders.Select(o => WalletFlowKit.SubmitAsync(server, o, "success")));

        Assert.Equal(10_000L, Assert.Single(await BonusRowsAsync(player)));
        // The sign-up balance of 2000 plus two deposits of 400 gives 2800. Both deposits are
        // credited in full, and the ₹100 bonus is not part of this figure.
        Assert.Equal("2800.00", await WalletFlowKit.CoinAsync(server, player));
        await LedgerAssert.BalancedAsync(server.Host.Services.GetRequiredService<KorvaneDatabase>());
    }

    [DatabaseFact]
    public async Task Every_listed_offer_pays_the_bonus_it_promises_and_counts_down_to_its_own_end()
    {
        var listed = await OffersAsync();
        // The theory may already have put ENDED50 into the shared database, so this exact list
        // also requires that ended offers are left out.
        Assert.Equal(["BONUS300", "BONUS200", "WELCOME100"], listed.Select(o => o.GetProperty("code").GetString()));
        foreach (var offer in listed)
        {
            var (code, min, bonus) = (offer.GetProperty("code").GetString()!, offer.GetProperty("min").GetString()!, offer.GetProperty("bonus").GetString()!);
            // Cuts off the decimal point and two decimals: "350.00" becomes "350", the whole-rupee
            // form in which deposits are ordered here.
            var (wholeMin, wholeBonus) = (min[..^3], bonus[..^3]);
            // The headline and the text say the same as the record.
            var (shownMin, shownBonus) = (MoneyText.Rupees(min), MoneyText.Rupees(bonus));
            Assert.Equal($"Recharge {shownMin} and get {shownBonus}.", offer.GetProperty("title").GetString());
            Assert.Contains($"code {code}: get a bonus of {shownBonus} on a recharge of {shownMin} or more", offer.GetProperty("content").GetString(), StringComparison.Ordinal);

            // A new player for every offer keeps earlier coupons and bonuses out of the way, so
            // exactly one bonus row is expected. The deposit is the minimum itself, which must be
            // enough.
            var player = await server.SignUpAsync();
            Assert.Null(await DepositAsync(player, wholeMin, code));
            var row = Assert.Single(await server.Host.Wallets.HistoryAsync(player.Id), r => r.Kind == "bonus");
            Assert.Equal(bonus, (row.Amount / 100m).ToString("F2", CultureInfo.InvariantCulture));
        }

        // The end is the record's: asked again later, the same end and fewer seconds left, not a fresh hour.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        var later = await OffersAsync();
        for (var i = 0; i < listed.Length; i++)
        {
            Assert.Equal(listed[i].GetProperty("ends_at").GetString(), later[i].GetProperty("ends_at").GetString());
            var seconds = long.Parse(listed[i].GetProperty("seconds_left").GetString()!, CultureInfo.InvariantCulture);
            // Ten minutes are 600 seconds, so an offer that showed 7200 must now show 6600.
            Assert.Equal(seconds - 600, long.Parse(later[i].GetProperty("seconds_left").GetString()!, CultureInfo.InvariantCulture));
            Assert.True(seconds > 3600);
        }
        // After a restart the same end times must come back, which fails if they are worked out
        // afresh when the server starts.
        await server.RestartAsync();
        Assert.Equal(listed.Select(o => o.GetProperty("ends_at").GetString()), (await OffersAsync()).Select(o => o.GetProperty("ends_at").GetString()));
    }
}
