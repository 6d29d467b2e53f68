using Korvane.Contracts;
using System.Data.Common;
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Backend;

/// <summary>
/// The deposit offers: one record per code, seeded from the settings' coupons the first time the store is used
/// (values follow the settings; an end time, once set, is kept). The offers the add-cash screen shows and the
/// coupons a payment takes are the same records, so the bonus a deposit gets is the bonus its offer promised.
/// </summary>
internal sealed class OfferStore(KorvaneDatabase database, BackendClock clock, CompanionOptions options) : IDisposable
{
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ssZ";
    private readonly SemaphoreSlim _seeding = new(1, 1);
    private bool _seeded;

    public void Dispose() => _seeding.Dispose();

    public async Task<IReadOnlyList<Offer>> ListAsync(CancellationToken ct)
    {
        await SeedAsync(ct).ConfigureAwait(false);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT code, min_paise, bonus_paise, once_per_account, ends_at FROM offers ORDER BY position, code";
        var offers = new List<Offer>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            offers.Add(new Offer(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3) == 1, ParseTime(reader.GetString(4))));
        return offers;
    }

    /// <summary>The offer a coupon names for this deposit, or the refusal the player reads; an empty code asks for none.</summary>
    public async Task<(Offer? Offer, string? Refusal)> CheckAsync(string userId, string code, long amountPaise, CancellationToken ct)
    {
        var offer = (await ListAsync(ct).ConfigureAwait(false)).FirstOrDefault(o => string.Equals(o.Code, code, StringComparison.OrdinalIgnoreCase));
        if (offer is null) return (null, "This coupon code is not valid. Please check it or leave it empty.");
        if (clock.UtcNow >= offer.EndsAt) return (null, $"The offer {offer.Code} has ended. Please leave the coupon empty or use another offer.");
        if (amountPaise < offer.MinPaise) return (null, $"The coupon {offer.Code} needs a deposit of at least {MoneyText.Paise(offer.MinPaise)}.");
        if (offer.OncePerAccount && await UsedAsync(userId, offer.Code, ct).ConfigureAwait(false))
            return (null, $"You have already used the coupon {offer.Code}. It gives its bonus once per account.");
        return (offer, null);
    }

    /// <summary>
    /// Claims a coupon for a paid order inside the payment's transaction. False when the coupon serves an account
    /// once and this account had it already (another order paid first): the deposit is then paid without the bonus.
    /// </summary>
    public async Task<bool> ClaimInAsync(DbConnection connection, DbTransaction transaction, string code, string userId, string orderId, CancellationToken ct)
    {
        bool once;
        await using (var read = connection.CreateCommand())
        {
            read.Transaction = transaction;
            read.CommandText = "SELECT once_per_account FROM offers WHERE code = @code";
            read.Parameters.AddWithValue("@code", code);
            once = await read.ExecuteScalarAsync(ct).ConfigureAwait(false) is long value && value == 1;
        }
        if (!once) return true;
        await using var claim = connection.CreateCommand();
        claim.Transaction = transaction;
        claim.CommandText = "INSERT INTO coupon_uses (code, user_id, order_id, used_at) VALUES (@code, @user, @order, @now) ON CONFLICT (code, user_id) DO NOTHING";
        claim.Parameters.AddWithValue("@code", code);
        claim.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        claim.Parameters.AddWithValue("@order", orderId);
        claim.Parameters.AddWithValue("@now", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        return await claim.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1;
    }

    private async Task<bool> UsedAsync(string userId, string code, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM coupon_uses WHERE code = @code AND user_id = @user";
        command.Parameters.AddWithValue("@code", code);
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        return Convert.ToInt64(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture) > 0;
    }

    private async Task SeedAsync(CancellationToken ct)
    {
        if (_seeded) return;
        await _seeding.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            if (_seeded) return;
            var coupons = options.Backend.Coupons.Where(c => c.Code.Trim().Length > 0).ToList();
            await database.TransactAsync<bool>(async (connection, transaction) =>
            {
                for (var i = 0; i < coupons.Count; i++)
                    await SeedOneAsync(connection, transaction, coupons[i], i, ct).ConfigureAwait(false);
                await transaction.CommitAsync(ct).ConfigureAwait(false);
                return true;
            }, ct).ConfigureAwait(false);
            _seeded = true;
        }
        finally
        {
            _seeding.Release();
        }
    }

    private async Task SeedOneAsync(DbConnection connection, DbTransaction transaction, Coupon coupon, int position, CancellationToken ct)
    {
        var fixedEnd = coupon.EndsAt.Length > 0
            && DateTimeOffset.TryParse(coupon.EndsAt, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
            ? at.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture)
            : null;
        var firstEnd = fixedEnd ?? clock.UtcNow.AddDays(Math.Max(1, coupon.OpenDays)).ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture);
        await using var upsert = connection.CreateCommand();
        upsert.Transaction = transaction;
        // A code seen before keeps its end time unless the settings name one.
        upsert.CommandText = "INSERT INTO offers (code, position, min_paise, bonus_paise, once_per_account, ends_at) " +
                             "VALUES (@code, @position, @min, @bonus, @once, @ends) ON CONFLICT (code) DO UPDATE SET position = @position, " +
                             "min_paise = @min, bonus_paise = @bonus, once_per_account = @once" + (fixedEnd is null ? "" : ", ends_at = @ends");
        upsert.Parameters.AddWithValue("@code", coupon.Code.Trim().ToUpperInvariant());
        upsert.Parameters.AddWithValue("@position", (long)position);
        upsert.Parameters.AddWithValue("@min", coupon.MinRupees * 100L);
        upsert.Parameters.AddWithValue("@bonus", coupon.BonusRupees * 100L);
        upsert.Parameters.AddWithValue("@once", coupon.OncePerAccount ? 1L : 0L);
        upsert.Parameters.AddWithValue("@ends", firstEnd);
        await upsert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static DateTimeOffset ParseTime(string text) =>
        DateTimeOffset.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
}

/// <summary>One deposit offer: its code, the deposit it asks for, the bonus it gives, whether once per account, and its end.</summary>
internal sealed record Offer(string Code, long MinPaise, long BonusPaise, bool OncePerAccount, DateTimeOffset EndsAt)
{
    /// <summary>The headline and the text the add-cash screen shows, both made from the record so they cannot disagree.</summary>
    public string Title => $"Recharge {MoneyText.Paise(MinPaise)} and get {MoneyText.Paise(BonusPaise)}.";

    public string Content => $"Use code {Code}: get a bonus of {MoneyText.Paise(BonusPaise)} on a recharge of {MoneyText.Paise(MinPaise)} or more." +
                             (OncePerAccount ? " Once per account." : "");
}
