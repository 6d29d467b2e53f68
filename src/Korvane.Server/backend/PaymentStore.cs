using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.storage;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.backend;

/// <summary>
/// Deposit orders. An order's id is random and unguessable (it is all the payment page needs); paying it
/// flips its state and credits the wallet in one transaction, so an order credits once however often it
/// is confirmed.
/// </summary>
internal sealed class PaymentStore(KorvaneDatabase database, WalletStore wallets, BackendClock clock)
{
    public const string Pending = "Pending";
    public const string Paid = "Success";

    public async Task<string> CreateAsync(string userId, long amountPaise, long bonusPaise, string coupon, CancellationToken ct)
    {
        var orderId = RandomNumberGenerator.GetHexString(32, lowercase: true);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO payment_orders (order_id, user_id, amount_paise, bonus_paise, coupon, status, created_at) " +
                              "VALUES ($order, $user, $amount, $bonus, $coupon, $status, $now)";
        command.Parameters.AddWithValue("$order", orderId);
        command.Parameters.AddWithValue("$user", long.Parse(userId, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$amount", amountPaise);
        command.Parameters.AddWithValue("$bonus", bonusPaise);
        command.Parameters.AddWithValue("$coupon", coupon);
        command.Parameters.AddWithValue("$status", Pending);
        command.Parameters.AddWithValue("$now", clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return orderId;
    }

    /// <summary>The amount of a pending or paid order, or null when there is no such order.</summary>
    public async Task<(long AmountPaise, string Status)?> FindAsync(string orderId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT amount_paise, status FROM payment_orders WHERE order_id = $order";
        command.Parameters.AddWithValue("$order", orderId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    private static async Task<bool> ExistsAsync(SqliteConnection connection, SqliteTransaction transaction, string orderId, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT 1 FROM payment_orders WHERE order_id = $order";
        command.Parameters.AddWithValue("$order", orderId);
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is not null;
    }

    /// <summary>Marks the order paid and credits the deposit (and its coupon bonus) with their ledger rows.</summary>
    public async Task<PaymentOutcome> ConfirmAsync(string orderId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        long user, amount, bonus;
        await using (var claim = connection.CreateCommand())
        {
            claim.Transaction = transaction;
            claim.CommandText = "UPDATE payment_orders SET status = $paid, paid_at = $now WHERE order_id = $order AND status = $pending " +
                                "RETURNING user_id, amount_paise, bonus_paise";
            claim.Parameters.AddWithValue("$paid", Paid);
            claim.Parameters.AddWithValue("$pending", Pending);
            claim.Parameters.AddWithValue("$order", orderId);
            claim.Parameters.AddWithValue("$now", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            await using var reader = await claim.ExecuteReaderAsync(ct).ConfigureAwait(false);
            if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                await reader.DisposeAsync().ConfigureAwait(false);
                // Asked on this connection: a second one would wait behind this transaction's own write lock
                // whenever another writer queues between them.
                return await ExistsAsync(connection, transaction, orderId, ct).ConfigureAwait(false) ? PaymentOutcome.AlreadyPaid : PaymentOutcome.Unknown;
            }
            (user, amount, bonus) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        }
        var userId = user.ToString(CultureInfo.InvariantCulture);
        var moves = new List<WalletMove>
        {
            new(userId, WalletAccount.Coin, amount, "deposit", orderId),
            new(userId, WalletAccount.Deposit, amount, "deposit", orderId),
        };
        if (bonus > 0) moves.Add(new WalletMove(userId, WalletAccount.Bonus, bonus, "bonus", orderId));
        await wallets.ApplyAsync(connection, transaction, moves, ct).ConfigureAwait(false);
        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return PaymentOutcome.Credited;
    }

    public async Task<IReadOnlyList<HistoryRow>> HistoryAsync(string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, amount_paise, status, created_at FROM payment_orders WHERE user_id = $user ORDER BY id DESC LIMIT 100";
        command.Parameters.AddWithValue("$user", long.Parse(userId, CultureInfo.InvariantCulture));
        var rows = new List<HistoryRow>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new HistoryRow(reader.GetString(3), Rupees.Format(reader.GetInt64(1)), "DEP" + reader.GetInt64(0).ToString("D6", CultureInfo.InvariantCulture), reader.GetString(2)));
        return rows;
    }
}
