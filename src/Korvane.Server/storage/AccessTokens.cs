/*
 * Stores and checks sign-in tokens in the access_tokens table, where only a hash of each token is
 * written. Issuing inserts the new row and then prunes the account's other rows; lookup and
 * revocation hash the presented token and match on that. Expiry isn't stored: it follows from
 * created_at and the current lifetime, so changing the lifetime also affects tokens already
 * issued. Writing and comparing times both go through Stamp, which keeps the text comparisons
 * valid.
 */
using System.Globalization;
using System.Data.Common;

namespace Korvane.Server.Storage;

/// <summary>
/// Access tokens, kept as digests: issued with a lifetime, at most a few per account (a new sign-in retires the
/// oldest), and revoked on sign-out. Times are written in one fixed-width UTC form so they compare as text.
/// </summary>
internal sealed class AccessTokens(KorvaneDatabase database, TimeProvider clock, TimeSpan lifetime, int keptPerUser)
{
    public static AccessTokens From(KorvaneDatabase database, CompanionOptions options) =>
        new(database, options.Backend.Clock ?? TimeProvider.System, TimeSpan.FromDays(options.TokenLifetimeDays), options.MaxTokensPerUser);

    /// <summary>Issues a token for the account inside the caller's transaction, when one is given.</summary>
    public async Task<string> IssueAsync(DbConnection connection, DbTransaction? transaction, long userId, CancellationToken ct)
    {
        // The plain token exists only in this method and its return value, so it can't be read
        // back from the table later.
        var token = TokenHash.NewToken();
        var hash = TokenHash.Of(token);
        await using (var insert = Command(connection, transaction, "INSERT INTO access_tokens (token_hash, user_id, created_at) VALUES (@hash, @user, @now)"))
        {
            insert.Parameters.AddWithValue("@hash", hash);
            insert.Parameters.AddWithValue("@user", userId);
            insert.Parameters.AddWithValue("@now", Stamp(clock.GetUtcNow()));
            await insert.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        // The new hash is excluded in both places, so the fresh token is never deleted and takes
        // one of the keptPerUser places. With keptPerUser 3 and four older live tokens, LIMIT 2
        // spares the two newest and the other two go, leaving three. Tokens past the cutoff go
        // whatever their rank.
        await using (var retire = Command(connection, transaction,
                         "DELETE FROM access_tokens WHERE user_id = @user AND token_hash <> @hash AND (created_at < @cutoff OR token_hash NOT IN " +
                         "(SELECT token_hash FROM access_tokens WHERE user_id = @user AND token_hash <> @hash ORDER BY created_at DESC LIMIT @others))"))
        {
            retire.Parameters.AddWithValue("@user", userId);
            retire.Parameters.AddWithValue("@hash", hash);
            retire.Parameters.AddWithValue("@cutoff", Cutoff());
            retire.Parameters.AddWithValue("@others", keptPerUser - 1);
            await retire.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        return token;
    }

    public async Task<string> IssueAsync(long userId, CancellationToken ct)
    {
        // Runs the insert and the pruning in one transaction. The overload above never commits, so
        // the commit has to happen here, before the token is handed out.
        return await database.TransactAsync<string>(async (connection, transaction) =>
        {
            var token = await IssueAsync(connection, transaction, userId, ct).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return token;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>The account of a token that was issued, is not revoked and has not outlived its lifetime.</summary>
    public async Task<string?> FindUserIdAsync(string token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token)) return null;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT user_id FROM access_tokens WHERE token_hash = @hash AND created_at >= @cutoff");
        command.Parameters.AddWithValue("@hash", TokenHash.Of(token));
        command.Parameters.AddWithValue("@cutoff", Cutoff());
        // No matching row gives null, which fails the type test, so unknown, revoked and expired
        // tokens all end in the same null.
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) is long id ? id.ToString(CultureInfo.InvariantCulture) : null;
    }

    /// <summary>Ends the token; true when it was in use.</summary>
    public async Task<bool> RevokeAsync(string token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token)) return false;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = Command(connection, null, "DELETE FROM access_tokens WHERE token_hash = @hash");
        command.Parameters.AddWithValue("@hash", TokenHash.Of(token));
        // Revoking the same token again deletes nothing and gives false. Age isn't checked, so an
        // expired row that is still stored also gives true.
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// A token created exactly at the cutoff is still valid: lookup uses &gt;= and pruning uses
    /// &lt;, so the two agree.
    /// </summary>
    private string Cutoff() => Stamp(clock.GetUtcNow() - lifetime);

    /// <summary>
    /// Stored rows carry this format, so changing it would break their comparison with new cutoffs.
    /// </summary>
    private static string Stamp(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// A null transaction leaves the command outside any explicit one, as lookup and revocation do.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
