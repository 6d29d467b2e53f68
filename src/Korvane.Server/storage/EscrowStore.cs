using System.Globalization;
using System.Data.Common;

namespace Korvane.Server.Storage;

/// <summary>
/// Money a table holds for a game in play, in an escrow account named by the game's reference. Every move
/// into or out of an escrow is one wallet move with its ledger row and one escrow row of the opposite amount,
/// in one transaction, so the money is always either in a wallet or in an escrow. An escrow is closed when
/// its game pays out or refunds; one still open after a restart belongs to a game that was lost with the
/// process, and start-up refunds it to its payers.
/// </summary>
internal sealed class EscrowStore(KorvaneDatabase database, WalletStore wallets, TimeProvider clock)
{
    public const string RefundKind = "refund";

    /// <summary>A Points seat's most it can lose in a deal, held from the deal's start to its settlement.</summary>
    public const string PointsHoldKind = "points-hold";

    /// <summary>A Points hold given back as its deal is settled (or its player leaves before the cards are dealt).</summary>
    public const string PointsReleaseKind = "points-release";

    /// <summary>
    /// Takes <paramref name="amount"/> from each payer into the escrow, opening it on first use; all or none.
    /// A payer who cannot cover it raises <see cref="InsufficientBalanceException"/>; a closed escrow takes nothing.
    /// Returns each payer's balances after.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, WalletBalance>> HoldAsync(string reference, WalletAccount account,
        IReadOnlyList<string> payers, long amount, string kind, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        if (payers.Count == 0) throw new ArgumentException("An escrow is held for at least one payer.", nameof(payers));
        return await database.TransactAsync<IReadOnlyDictionary<string, WalletBalance>>(async (connection, transaction) =>
        {
            await wallets.LockAsync(connection, transaction, payers, cancellationToken).ConfigureAwait(false);
            await OpenAsync(connection, transaction, reference, account, cancellationToken).ConfigureAwait(false);
            foreach (var payer in payers)
                await MoveAsync(connection, transaction, reference, new WalletMove(payer, account, -amount, kind, reference), cancellationToken).ConfigureAwait(false);
            var after = await BalancesAsync(connection, transaction, payers, cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return after;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Pays the whole escrow out (a prize, a split) and closes it; all or none. The payouts must add up to what
    /// the escrow holds, so nothing is left behind in a closed escrow. Returns each payee's balances after.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, WalletBalance>> ReleaseAsync(string reference,
        IReadOnlyList<(string User, long Amount)> payouts, string kind, CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<IReadOnlyDictionary<string, WalletBalance>>(async (connection, transaction) =>
        {
            await wallets.LockAsync(connection, transaction, payouts.Select(p => p.User), cancellationToken).ConfigureAwait(false);
            var (account, balance) = await FindOpenAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false)
                ?? throw new EscrowException(reference, "is not open");
            if (payouts.Any(p => p.Amount <= 0) || payouts.Sum(p => p.Amount) != balance)
                throw new EscrowException(reference, string.Create(CultureInfo.InvariantCulture,
                    $"holds {balance}, not the {payouts.Sum(p => p.Amount)} to be paid out"));
            foreach (var (user, amount) in payouts)
                await MoveAsync(connection, transaction, reference, new WalletMove(user, account, amount, kind, reference), cancellationToken).ConfigureAwait(false);
            await CloseAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false);
            var after = await BalancesAsync(connection, transaction, payouts.Select(p => p.User), cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return after;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>Gives every payer of an open escrow back what they put in and closes it; the amounts refunded by user.</summary>
    public async Task<IReadOnlyDictionary<string, long>> RefundAsync(string reference, CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<IReadOnlyDictionary<string, long>>(async (connection, transaction) =>
        {
            var refunds = await RefundAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return refunds;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives one payer back their part of an open escrow, which stays open for the others (a player who leaves
    /// before the cards are dealt); the amount given back, 0 when they had no part in it.
    /// </summary>
    public async Task<long> ReturnAsync(string reference, string payer, string kind, CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<long>(async (connection, transaction) =>
        {
            await wallets.LockAsync(connection, transaction, [payer], cancellationToken).ConfigureAwait(false);
            if (await FindOpenAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false) is null) return 0;
            var part = await ReturnInAsync(connection, transaction, reference, payer, kind, cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return part;
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives every payer of the escrow their part back, closes it, and applies the moves decided on the balances
    /// that leaves, all in one transaction: a deal's settlement out of the money held for it, so what a loser owes
    /// is there to be paid whatever else the loser did with the rest of the balance meanwhile. An escrow that is
    /// not open gives nothing back and the moves are decided on the balances as they are.
    /// </summary>
    public async Task<(IReadOnlyList<WalletMove> Moves, IReadOnlyDictionary<string, WalletBalance> After)> SettleFromAsync(string reference,
        IReadOnlyCollection<string> users, string releaseKind, Func<IReadOnlyDictionary<string, WalletBalance>, IReadOnlyList<WalletMove>> decide,
        CancellationToken cancellationToken = default)
    {
        return await database.TransactAsync<(IReadOnlyList<WalletMove>, IReadOnlyDictionary<string, WalletBalance>)>(async (connection, transaction) =>
        {
            var payers = await PayersAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false);
            var everyone = users.Concat(payers.Select(p => p.User)).Distinct().ToList();
            await wallets.LockAsync(connection, transaction, everyone, cancellationToken).ConfigureAwait(false);
            if (await FindOpenAsync(connection, transaction, reference, cancellationToken).ConfigureAwait(false) is not null)
                await RefundAsync(connection, transaction, reference, releaseKind, cancellationToken).ConfigureAwait(false);
            var before = await BalancesAsync(connection, transaction, users, cancellationToken).ConfigureAwait(false);
            var moves = decide(before);
            var after = new Dictionary<string, WalletBalance>(before);
            foreach (var (user, balance) in await wallets.ApplyAsync(connection, transaction, moves, cancellationToken).ConfigureAwait(false))
                after[user] = balance;
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return (moves, after);
        }, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// What the user's money in open escrows comes to, counting only escrows that took money as <paramref name="kind"/>:
    /// money held back for a deal in play, which is the user's again when the deal ends.
    /// </summary>
    public async Task<long> HeldAsync(string userId, string kind, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT CAST(COALESCE(SUM(e.amount), 0) AS BIGINT) FROM escrows s " +
                              "JOIN escrow_ledger e ON e.reference = s.reference JOIN ledger l ON l.id = e.ledger_id " +
                              "WHERE s.closed_at IS NULL AND l.user_id = @user " +
                              "AND EXISTS (SELECT 1 FROM escrow_ledger h WHERE h.reference = s.reference AND h.kind = @kind)";
        command.Parameters.AddWithValue("@user", long.Parse(userId, NumberStyles.None, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("@kind", kind);
        return (long)(await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false))!;
    }

    /// <summary>What an escrow holds, or null when there is no such escrow; closed ones hold 0.</summary>
    public async Task<(long Balance, bool Open)?> FindAsync(string reference, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT balance, CASE WHEN closed_at IS NULL THEN 1 ELSE 0 END FROM escrows WHERE reference = @reference";
        command.Parameters.AddWithValue("@reference", reference);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false)) return null;
        return (reader.GetInt64(0), reader.GetInt64(1) == 1);
    }

    /// <summary>The escrows that are still open, oldest reference first.</summary>
    public async Task<IReadOnlyList<string>> OpenReferencesAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT reference FROM escrows WHERE closed_at IS NULL ORDER BY reference";
        var references = new List<string>();
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) references.Add(reader.GetString(0));
        return references;
    }

    /// <summary>Takes one payer's amount into the escrow inside the caller's transaction (a registration and its fee).</summary>
    internal async Task HoldInAsync(DbConnection connection, DbTransaction transaction, string reference, WalletAccount account,
        string payer, long amount, string kind, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        await OpenAsync(connection, transaction, reference, account, ct).ConfigureAwait(false);
        await MoveAsync(connection, transaction, reference, new WalletMove(payer, account, -amount, kind, reference), ct).ConfigureAwait(false);
    }

    /// <summary>Gives one payer back what they put in, inside the caller's transaction (a cancelled registration); the escrow stays open.</summary>
    internal Task<long> ReturnInAsync(DbConnection connection, DbTransaction transaction, string reference, string payer, CancellationToken ct) =>
        ReturnInAsync(connection, transaction, reference, payer, RefundKind, ct);

    private async Task<long> ReturnInAsync(DbConnection connection, DbTransaction transaction, string reference, string payer, string kind,
        CancellationToken ct)
    {
        var (account, _) = await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false)
            ?? throw new EscrowException(reference, "is not open");
        long part;
        await using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT CAST(COALESCE(SUM(e.amount), 0) AS BIGINT) FROM escrow_ledger e JOIN ledger l ON l.id = e.ledger_id " +
                                  "WHERE e.reference = @reference AND l.user_id = @user";
            command.Parameters.AddWithValue("@reference", reference);
            command.Parameters.AddWithValue("@user", long.Parse(payer, CultureInfo.InvariantCulture));
            part = (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))!;
        }
        if (part > 0)
            await MoveAsync(connection, transaction, reference, new WalletMove(payer, account, part, kind, reference), ct).ConfigureAwait(false);
        return part;
    }

    /// <summary><see cref="ReleaseAsync(string, IReadOnlyList{ValueTuple{string, long}}, string, CancellationToken)"/> inside the caller's transaction.</summary>
    internal async Task ReleaseInAsync(DbConnection connection, DbTransaction transaction, string reference,
        IReadOnlyList<(string User, long Amount)> payouts, string kind, CancellationToken ct)
    {
        await wallets.LockAsync(connection, transaction, payouts.Select(p => p.User), ct).ConfigureAwait(false);
        var (account, balance) = await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false)
            ?? throw new EscrowException(reference, "is not open");
        if (payouts.Any(p => p.Amount <= 0) || payouts.Sum(p => p.Amount) != balance)
            throw new EscrowException(reference, string.Create(CultureInfo.InvariantCulture,
                $"holds {balance}, not the {payouts.Sum(p => p.Amount)} to be paid out"));
        foreach (var (user, amount) in payouts)
            await MoveAsync(connection, transaction, reference, new WalletMove(user, account, amount, kind, reference), ct).ConfigureAwait(false);
        await CloseAsync(connection, transaction, reference, ct).ConfigureAwait(false);
    }

    /// <summary>Refunds an open escrow inside the caller's transaction; nothing when it is not open.</summary>
    internal async Task<IReadOnlyDictionary<string, long>> RefundIfOpenInAsync(DbConnection connection, DbTransaction transaction,
        string reference, CancellationToken ct) =>
        await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false) is null
            ? new Dictionary<string, long>()
            : await RefundAsync(connection, transaction, reference, ct).ConfigureAwait(false);

    /// <summary>What an open escrow holds inside the caller's transaction; null when it is not open.</summary>
    internal async Task<long?> HeldInAsync(DbConnection connection, DbTransaction transaction, string reference, CancellationToken ct) =>
        (await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false))?.Balance;

    private Task<IReadOnlyDictionary<string, long>> RefundAsync(DbConnection connection, DbTransaction transaction,
        string reference, CancellationToken ct) => RefundAsync(connection, transaction, reference, RefundKind, ct);

    private async Task<IReadOnlyDictionary<string, long>> RefundAsync(DbConnection connection, DbTransaction transaction,
        string reference, string kind, CancellationToken ct)
    {
        var (account, balance) = await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false)
            ?? throw new EscrowException(reference, "is not open");
        var parts = await PayersAsync(connection, transaction, reference, ct).ConfigureAwait(false);
        if (parts.Sum(p => p.Amount) != balance)
            throw new EscrowException(reference, string.Create(CultureInfo.InvariantCulture,
                $"holds {balance}, but its payers' parts add up to {parts.Sum(p => p.Amount)}"));
        await wallets.LockAsync(connection, transaction, parts.Select(p => p.User), ct).ConfigureAwait(false);
        foreach (var (user, amount) in parts)
            await MoveAsync(connection, transaction, reference, new WalletMove(user, account, amount, kind, reference), ct).ConfigureAwait(false);
        await CloseAsync(connection, transaction, reference, ct).ConfigureAwait(false);
        return parts.ToDictionary(p => p.User, p => p.Amount);
    }

    /// <summary>Each payer's net part of an escrow: what they put in less anything already paid back to them.</summary>
    private static async Task<List<(string User, long Amount)>> PayersAsync(DbConnection connection, DbTransaction transaction,
        string reference, CancellationToken ct)
    {
        var parts = new List<(string User, long Amount)>();
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT l.user_id, CAST(SUM(e.amount) AS BIGINT) FROM escrow_ledger e JOIN ledger l ON l.id = e.ledger_id " +
                              "WHERE e.reference = @reference GROUP BY l.user_id HAVING SUM(e.amount) > 0 ORDER BY l.user_id";
        command.Parameters.AddWithValue("@reference", reference);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
            parts.Add((reader.GetInt64(0).ToString(CultureInfo.InvariantCulture), reader.GetInt64(1)));
        return parts;
    }

    private async Task OpenAsync(DbConnection connection, DbTransaction transaction, string reference, WalletAccount account, CancellationToken ct)
    {
        await using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO escrows (reference, account, balance, opened_at) VALUES (@reference, @account, 0, @now) " +
                                 "ON CONFLICT (reference) DO NOTHING";
            insert.Parameters.AddWithValue("@reference", reference);
            insert.Parameters.AddWithValue("@account", WalletStore.ColumnOf(account));
            insert.Parameters.AddWithValue("@now", Now());
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        var found = await FindOpenAsync(connection, transaction, reference, ct).ConfigureAwait(false);
        if (found is not { } open) throw new EscrowException(reference, "is closed");
        if (open.Account != account) throw new EscrowException(reference, $"holds {open.Account}, not {account}");
    }

    /// <summary>The wallet move and the escrow row of the opposite amount, with the escrow's new balance.</summary>
    private async Task MoveAsync(DbConnection connection, DbTransaction transaction, string reference, WalletMove move, CancellationToken ct)
    {
        var ledgerId = await wallets.MoveAsync(connection, transaction, move, ct).ConfigureAwait(false);
        long after;
        await using (var update = connection.CreateCommand())
        {
            update.Transaction = transaction;
            update.CommandText = "UPDATE escrows SET balance = balance + @amount WHERE reference = @reference AND closed_at IS NULL " +
                                 "AND balance + @amount >= 0 RETURNING balance";
            update.Parameters.AddWithValue("@amount", -move.Amount);
            update.Parameters.AddWithValue("@reference", reference);
            if (await update.ExecuteScalarAsync(ct).ConfigureAwait(false) is not long value)
                throw new EscrowException(reference, "cannot pay out more than it holds");
            after = value;
        }
        await using var row = connection.CreateCommand();
        row.Transaction = transaction;
        row.CommandText = "INSERT INTO escrow_ledger (reference, ledger_id, amount, balance_after, kind, created_at) " +
                          "VALUES (@reference, @ledger, @amount, @after, @kind, @now)";
        row.Parameters.AddWithValue("@reference", reference);
        row.Parameters.AddWithValue("@ledger", ledgerId);
        row.Parameters.AddWithValue("@amount", -move.Amount);
        row.Parameters.AddWithValue("@after", after);
        row.Parameters.AddWithValue("@kind", move.Kind);
        row.Parameters.AddWithValue("@now", Now());
        await row.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private async Task CloseAsync(DbConnection connection, DbTransaction transaction, string reference, CancellationToken ct)
    {
        await using var close = connection.CreateCommand();
        close.Transaction = transaction;
        close.CommandText = "UPDATE escrows SET closed_at = @now WHERE reference = @reference AND balance = 0 AND closed_at IS NULL";
        close.Parameters.AddWithValue("@reference", reference);
        close.Parameters.AddWithValue("@now", Now());
        if (await close.ExecuteNonQueryAsync(ct).ConfigureAwait(false) != 1)
            throw new EscrowException(reference, "still holds money and cannot be closed");
    }

    private static async Task<(WalletAccount Account, long Balance)?> FindOpenAsync(DbConnection connection, DbTransaction transaction,
        string reference, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT account, balance FROM escrows WHERE reference = @reference AND closed_at IS NULL";
        command.Parameters.AddWithValue("@reference", reference);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false)) return null;
        var column = reader.GetString(0);
        var account = Enum.GetValues<WalletAccount>().First(a => WalletStore.ColumnOf(a) == column);
        return (account, reader.GetInt64(1));
    }

    private async Task<IReadOnlyDictionary<string, WalletBalance>> BalancesAsync(DbConnection connection, DbTransaction transaction,
        IEnumerable<string> users, CancellationToken ct)
    {
        var balances = new Dictionary<string, WalletBalance>();
        foreach (var user in users.Distinct())
            balances[user] = await wallets.ReadAsync(connection, transaction, user, ct).ConfigureAwait(false);
        return balances;
    }

    private string Now() => clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
}

/// <summary>An escrow that cannot take the asked move; nothing of its transaction was written.</summary>
public sealed class EscrowException(string reference, string problem) : Exception($"Escrow {reference} {problem}.")
{
    public string Reference { get; } = reference;
}
