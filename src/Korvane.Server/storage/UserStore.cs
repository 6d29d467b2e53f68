/*
 * Creates test users and looks users up by token or by id. Creation writes the user row and has
 * AccessTokens issue a token in the same transaction, so neither is stored without the other.
 * Token lookups are passed to AccessTokens, while lookups by id query the users table on a
 * connection of their own. Ids are 64-bit integers in the database and invariant decimal strings
 * outside it.
 */
using System.Data.Common;
using System.Globalization;

namespace Korvane.Server.Storage;

/// <summary>Users and their access tokens. Tokens leave this class only at issue; the table holds their digests.</summary>
internal sealed class UserStore(KorvaneDatabase database, TimeProvider clock, AccessTokens tokens) : IUserDirectory
{
    public async Task<TestUser> CreateTestUserAsync(string displayName, int image = 0, CancellationToken cancellationToken = default)
    {
        var now = clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
        // The body may run again whole after a lost serialisation race, so it keeps its id and
        // token local; only the timestamp is shared between runs.
        return await database.TransactAsync<TestUser>(async (connection, transaction) =>
        {
            long id;
            await using (var insertUser = connection.CreateCommand())
            {
                insertUser.Transaction = transaction;
                insertUser.CommandText = "INSERT INTO users (display_name, image, created_at) VALUES (@name, @image, @now) RETURNING id";
                insertUser.Parameters.AddWithValue("@name", displayName);
                insertUser.Parameters.AddWithValue("@image", image);
                insertUser.Parameters.AddWithValue("@now", now);
                id = (long)(await insertUser.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false))!;
            }
            // Uses the id just inserted, which is visible here because both statements share the
            // transaction.
            var token = await tokens.IssueAsync(connection, transaction, id, cancellationToken).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return new TestUser(id.ToString(CultureInfo.InvariantCulture), displayName, token);
        }, cancellationToken).ConfigureAwait(false);
    }

    public Task<string?> FindUserIdByTokenAsync(string accessToken, CancellationToken cancellationToken = default) =>
        tokens.FindUserIdAsync(accessToken, cancellationToken);

    public async Task<UserRecord?> FindUserAsync(string userId, CancellationToken cancellationToken = default)
    {
        // NumberStyles.None admits digits only, so "-5", " 7", an empty string or a number beyond
        // 64 bits gives null without opening a connection, the same answer as an unknown user.
        if (!long.TryParse(userId, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            return null;
        }
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT display_name, image FROM users WHERE id = @id";
        command.Parameters.AddWithValue("@id", id);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }
        return new UserRecord(userId, reader.GetString(0), reader.GetInt32(1));
    }
}
