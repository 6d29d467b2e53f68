using System.Globalization;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Backend;

/// <summary>
/// Withdrawal requests. The amount leaves the cash balance in the same transaction that records the
/// request, and the transaction fails when what is left would fall below the deposited part, so two
/// withdrawals at the same moment cannot take more than the winnings.
/// </summary>
internal sealed class RedeemStore(KorvaneDatabase database, WalletStore wallets, BackendClock clock)
{
    public const string Pending = "Pending";
    public const string Paid = "Success";

    /// <summary>False (nothing written) when the withdrawable amount is below <paramref name="amountPaise"/>.</summary>
    public async Task<bool> RequestAsync(string userId, long amountPaise, string channel, CancellationToken ct)
    {
        return await database.TransactAsync<bool>(async (connection, transaction) =>
        {
            long requestId;
            await using (var insert = connection.CreateCommand())
            {
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO redeem_requests (user_id, amount_paise, channel, status, created_at, requested_at) " +
                                     "VALUES (@user, @amount, @channel, @status, @now, @utc) RETURNING id";
                insert.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@amount", amountPaise);
                insert.Parameters.AddWithValue("@channel", channel);
                insert.Parameters.AddWithValue("@status", Pending);
                insert.Parameters.AddWithValue("@now", clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                insert.Parameters.AddWithValue("@utc", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                requestId = (long)(await insert.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
            }
            IReadOnlyDictionary<string, WalletBalance> after;
            try
            {
                after = await wallets.ApplyAsync(connection, transaction,
                    [new WalletMove(userId, WalletAccount.Coin, -amountPaise, "withdrawal", "redeem-" + requestId.ToString(CultureInfo.InvariantCulture))], ct).ConfigureAwait(false);
            }
            catch (InsufficientBalanceException)
            {
                return false;
            }
            if (after[userId].CoinPaise < after[userId].DepositPaise) return false;
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return true;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Marks paid every pending request made at or before <paramref name="madeBy"/>. The money left the
    /// balance, with its ledger row, when the request was made; paying it out moves no balance.
    /// </summary>
    public async Task<int> PayDueAsync(DateTimeOffset madeBy, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "UPDATE redeem_requests SET status = @paid, paid_at = @now WHERE status = @pending AND requested_at <> '' AND requested_at <= @by";
        command.Parameters.AddWithValue("@paid", Paid);
        command.Parameters.AddWithValue("@pending", Pending);
        command.Parameters.AddWithValue("@now", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("@by", madeBy.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<HistoryRow>> HistoryAsync(string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, amount_paise, status, created_at FROM redeem_requests WHERE user_id = @user ORDER BY id DESC LIMIT 100";
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        var rows = new List<HistoryRow>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new HistoryRow(clock.HistoryDate(reader.GetString(3)), Rupees.Format(reader.GetInt64(1)), "WDR" + reader.GetInt64(0).ToString("D6", CultureInfo.InvariantCulture), reader.GetString(2)));
        return rows;
    }
}
