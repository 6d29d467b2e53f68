/*
 * Keeps deposit orders in payment_orders and moves each from Pending to either Success or Failed.
 * CreateAsync opens an order and returns its random id; ConfirmAsync or FailAsync later settles it
 * by that id. Both settle with an update that matches a pending row, so the database decides which
 * of two competing calls wins. ConfirmAsync also checks deposit limits, claims the coupon and
 * credits the wallet on one connection and transaction, so these stand or fall together. The
 * remaining queries read orders for the payment page, their owner and the history list.
 */
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Storage;
using System.Data.Common;

namespace Korvane.Server.Backend;

/// <summary>
/// Deposit orders. An order's id is random and unguessable (it is all the payment page needs); paying it
/// flips its state and credits the wallet in one transaction, so an order credits once however often it
/// is confirmed.
/// </summary>
internal sealed class PaymentStore(KorvaneDatabase database, WalletStore wallets, BackendClock clock, DepositLimitStore limits, OfferStore offers)
{
    /// <summary>
    /// These texts are stored in the status column and handed out by the read methods, so changing
    /// one would leave existing rows unmatched.
    /// </summary>
    public const string Pending = "Pending";
    public const string Paid = "Success";
    public const string Failed = "Failed";

    /// <summary>
    /// Amount, bonus and coupon are stored as given, so the caller settles them beforehand. An
    /// order without a coupon carries empty text, which is what ConfirmAsync and the payment page
    /// test for.
    /// </summary>
    public async Task<string> CreateAsync(string userId, long amountPaise, long bonusPaise, string coupon, CancellationToken ct)
    {
        // 32 hex characters hold 128 random bits. PaymentPage.IsOrderId accepts exactly this
        // shape.
        var orderId = RandomNumberGenerator.GetHexString(32, lowercase: true);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO payment_orders (order_id, user_id, amount_paise, bonus_paise, coupon, status, created_at) " +
                              "VALUES (@order, @user, @amount, @bonus, @coupon, @status, @now)";
        command.Parameters.AddWithValue("@order", orderId);
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("@amount", amountPaise);
        command.Parameters.AddWithValue("@bonus", bonusPaise);
        command.Parameters.AddWithValue("@coupon", coupon);
        command.Parameters.AddWithValue("@status", Pending);
        // Local time in a fixed format, which HistoryAsync passes to clock.HistoryDate. The
        // paid_at column differs: it holds UTC in round-trip format.
        command.Parameters.AddWithValue("@now", clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return orderId;
    }

    /// <summary>What the payment page shows of an order, or null when there is no such order.</summary>
    public async Task<PaymentOrder?> OrderAsync(string orderId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, amount_paise, bonus_paise, coupon, status FROM payment_orders WHERE order_id = @order";
        command.Parameters.AddWithValue("@order", orderId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
        // The visible number comes from the row id, padded to six digits: 42 gives DEP000042, and
        // 1234567 gives DEP1234567. It is for display; lookups go by the random order_id.
        return new PaymentOrder("DEP" + reader.GetInt64(0).ToString("D6", CultureInfo.InvariantCulture), reader.GetInt64(1), reader.GetInt64(2),
            reader.GetString(3), reader.GetString(4));
    }

    /// <summary>The state of one of the user's orders, or null when the user has no such order.</summary>
    public async Task<(long AmountPaise, string Status)?> FindOwnAsync(string orderId, string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // The user is part of the condition, so another user's order looks the same as one that
        // does not exist.
        command.CommandText = "SELECT amount_paise, status FROM payment_orders WHERE order_id = @order AND user_id = @user";
        command.Parameters.AddWithValue("@order", orderId);
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>Closes a pending order unpaid: the player gave up or the payment failed. Nothing is credited.</summary>
    public async Task<PaymentOutcome> FailAsync(string orderId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // Testing the status inside the update leaves no gap between check and change, so an order
        // that was just paid cannot be overwritten as failed.
        command.CommandText = "UPDATE payment_orders SET status = @failed WHERE order_id = @order AND status = @pending";
        command.Parameters.AddWithValue("@failed", Failed);
        command.Parameters.AddWithValue("@pending", Pending);
        command.Parameters.AddWithValue("@order", orderId);
        if (await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) == 1) return PaymentOutcome.Failed;
        // No row changed, so the order is missing or already settled, and this read finds out
        // which. No method here returns an order to Pending, so the default arm means Failed.
        return await FindAsync(orderId, ct).ConfigureAwait(false) switch
        {
            null => PaymentOutcome.Unknown,
            { Status: Paid } => PaymentOutcome.AlreadyPaid,
            _ => PaymentOutcome.AlreadyFailed,
        };
    }

    /// <summary>The amount of a pending or paid order, or null when there is no such order.</summary>
    public async Task<(long AmountPaise, string Status)?> FindAsync(string orderId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        // There is no filter on status, so failed orders are returned too; FailAsync relies on
        // that to tell AlreadyFailed from Unknown.
        command.CommandText = "SELECT amount_paise, status FROM payment_orders WHERE order_id = @order";
        command.Parameters.AddWithValue("@order", orderId);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await reader.ReadAsync(ct).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// Runs inside the caller's transaction and therefore sees its uncommitted changes. Null means
    /// there is no such order.
    /// </summary>
    private static async Task<string?> StatusAsync(DbConnection connection, DbTransaction transaction, string orderId, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT status FROM payment_orders WHERE order_id = @order";
        command.Parameters.AddWithValue("@order", orderId);
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
    }

    /// <summary>Marks the order paid and credits the deposit (and its coupon bonus) with their ledger rows.</summary>
    public async Task<PaymentOutcome> ConfirmAsync(string orderId, CancellationToken ct)
    {
        return await database.TransactAsync<PaymentOutcome>(async (connection, transaction) =>
        {
            long user, amount, bonus;
            string coupon;
            await using (var claim = connection.CreateCommand())
            {
                claim.Transaction = transaction;
                // The first confirmation flips the row and gets its columns back; a repeat matches
                // nothing. The flip comes before the limit check so that this order is part of the
                // total: with a limit of 1,000 rupees, 700 already paid and an order of 400, the
                // total to judge is 1,100. That is why Refusal is asked about 0 more.
                claim.CommandText = "UPDATE payment_orders SET status = @paid, paid_at = @now WHERE order_id = @order AND status = @pending " +
                                    "RETURNING user_id, amount_paise, bonus_paise, coupon";
                claim.Parameters.AddWithValue("@paid", Paid);
                claim.Parameters.AddWithValue("@pending", Pending);
                claim.Parameters.AddWithValue("@order", orderId);
                claim.Parameters.AddWithValue("@now", clock.UtcNow.ToString("O", CultureInfo.InvariantCulture));
                await using var reader = await claim.ExecuteReaderAsync(ct).ConfigureAwait(false);
                if (!await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    // Closed early so that the status query does not run while this reader is
                    // still open on the same connection.
                    await reader.DisposeAsync().ConfigureAwait(false);
                    // Asked on this connection: a second one would wait behind this transaction's own write lock
                    // whenever another writer queues between them.
                    return await StatusAsync(connection, transaction, orderId, ct).ConfigureAwait(false) switch
                    {
                        null => PaymentOutcome.Unknown,
                        Paid => PaymentOutcome.AlreadyPaid,
                        _ => PaymentOutcome.AlreadyFailed,
                    };
                }
                (user, amount, bonus, coupon) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3));
            }
            var userId = user.ToString(CultureInfo.InvariantCulture);
            // Orders are checked against the limits when made; several open orders paid one after another are
            // checked here again, this one counted, so no mix of orders passes a limit.
            if ((await limits.ReadAsync(connection, transaction, userId, ct).ConfigureAwait(false)).Refusal(0) != null)
            {
                // The claim above has already marked the order paid, so that is undone here and
                // paid_at cleared. The change is committed, not rolled back, so the order stays
                // closed: confirming it again gives AlreadyFailed, and the player needs a new
                // order.
                await using var refuse = connection.CreateCommand();
                refuse.Transaction = transaction;
                refuse.CommandText = "UPDATE payment_orders SET status = @failed, paid_at = NULL WHERE order_id = @order";
                refuse.Parameters.AddWithValue("@failed", Failed);
                refuse.Parameters.AddWithValue("@order", orderId);
                await refuse.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
                await transaction.CommitAsync(ct).ConfigureAwait(false);
                return PaymentOutcome.OverLimit;
            }
            // A coupon that serves an account once, already had through another order: the deposit comes without it.
            if (bonus > 0 && coupon.Length > 0 && !await offers.ClaimInAsync(connection, transaction, coupon, userId, orderId, ct).ConfigureAwait(false))
            {
                // The bonus is cleared in two places: the variable, so no bonus move is added
                // below, and the row, so the payment page shows what was really credited. An order
                // with no bonus skips the claim altogether, because the conditions are tested from
                // left to right.
                bonus = 0;
                await using var noBonus = connection.CreateCommand();
                noBonus.Transaction = transaction;
                noBonus.CommandText = "UPDATE payment_orders SET bonus_paise = 0 WHERE order_id = @order";
                noBonus.Parameters.AddWithValue("@order", orderId);
                await noBonus.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            }
            // The deposit is booked to both the Coin and Deposit accounts, and the bonus to its
            // own. An order of 50,000 paise (500 rupees) with a bonus of 5,000 gives Coin +50,000,
            // Deposit +50,000 and Bonus +5,000. Each move carries the order id, which ties it to
            // its order.
            var moves = new List<WalletMove>
            {
                new(userId, WalletAccount.Coin, amount, "deposit", orderId),
                new(userId, WalletAccount.Deposit, amount, "deposit", orderId),
            };
            if (bonus > 0) moves.Add(new WalletMove(userId, WalletAccount.Bonus, bonus, "bonus", orderId));
            // The wallet is credited on the same transaction, and the commit comes last. If
            // ApplyAsync throws, the commit is not reached, so the order is not left paid without
            // its credit.
            await wallets.ApplyAsync(connection, transaction, moves, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return PaymentOutcome.Credited;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives the user's latest 100 orders in every state, newest first by id, or an empty list when
    /// there are none. The user id must be numeric text or Parse throws.
    /// </summary>
    public async Task<IReadOnlyList<HistoryRow>> HistoryAsync(string userId, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, amount_paise, status, created_at FROM payment_orders WHERE user_id = @user ORDER BY id DESC LIMIT 100";
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        var rows = new List<HistoryRow>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            rows.Add(new HistoryRow(clock.HistoryDate(reader.GetString(3)), Rupees.Format(reader.GetInt64(1)), "DEP" + reader.GetInt64(0).ToString("D6", CultureInfo.InvariantCulture), reader.GetString(2)));
        return rows;
    }
}

/// <summary>An order as the payment page shows it: its number, amount, coupon bonus, coupon and state.</summary>
internal sealed record PaymentOrder(string Number, long AmountPaise, long BonusPaise, string Coupon, string Status);
