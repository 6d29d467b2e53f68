using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Storage;

namespace Korvane.Server.Documents;

/// <summary>
/// KYC pictures, stored under names the server makes (32 random hex digits and ".png") in the data
/// folder's <c>uploads</c>, readable by the server's user only; the table records whose each file is, one of each
/// kind per account (the database holds that, so two uploads racing each other cannot both be kept).
/// </summary>
internal sealed class DocumentStore(KorvaneDatabase database, CompanionOptions options, TimeProvider clock)
{
    public string Folder { get; } = Path.Combine(options.DataFolder, PrivateData.UploadsFolder);

    public static bool IsStoredName(string name) =>
        name.Length == 36 && name.EndsWith(".png", StringComparison.Ordinal) && name[..32].All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>
    /// Keeps the picture as the account's document of its kind with the review state given, replacing a document of
    /// that kind not yet verified, and names it in the profile; all in one transaction, so a verified document is never
    /// replaced however many uploads race for it. The replaced file is deleted once the new one is recorded.
    /// </summary>
    public async Task<DocumentSave> SaveAsync(string userId, string kind, byte[] png, int verify, CancellationToken ct)
    {
        PrivateData.EnsureFolder(Folder);
        var name = RandomNumberGenerator.GetHexString(32, lowercase: true) + ".png";
        var path = Path.Combine(Folder, name);
        await using (var file = Backend.OwnerOnlyFile.CreateNew(path))
            await file.WriteAsync(png, ct).ConfigureAwait(false);
        var user = long.Parse(userId, CultureInfo.InvariantCulture);
        var pan = kind == "PAN";
        (DocumentSaveOutcome Outcome, string? Replaced) result;
        try
        {
            result = await database.TransactAsync(async (connection, transaction) =>
            {
                var state = await ScalarAsync(connection, transaction, pan
                    ? "SELECT pan_verify FROM profiles WHERE user_id = @user"
                    : "SELECT id_verify FROM profiles WHERE user_id = @user", user, ct).ConfigureAwait(false);
                if (state is null) return (DocumentSaveOutcome.NoAccount, (string?)null);
                if (Convert.ToInt64(state, CultureInfo.InvariantCulture) == 1) return (DocumentSaveOutcome.AlreadyVerified, null);
                var replaced = await ScalarAsync(connection, transaction, "SELECT file_name FROM documents WHERE user_id = @user AND kind = @kind", user, ct, kind)
                    .ConfigureAwait(false) as string;
                await ExecuteAsync(connection, transaction, "DELETE FROM documents WHERE user_id = @user AND kind = @kind", user, kind, null, null, null, ct).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, "INSERT INTO documents (file_name, user_id, kind, created_at) VALUES (@name, @user, @kind, @now)", user,
                    kind, name, clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture), null, ct).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, pan
                    ? "UPDATE profiles SET pan_file = @name, pan_verify = @verify WHERE user_id = @user"
                    : "UPDATE profiles SET id_file = @name, id_verify = @verify WHERE user_id = @user", user, null, name, null, verify, ct).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, KycName.FillWhenVerified, user, null, null, null, null, ct).ConfigureAwait(false);
                await transaction.CommitAsync(ct).ConfigureAwait(false);
                return (DocumentSaveOutcome.Saved, replaced);
            }, ct).ConfigureAwait(false);
        }
        catch (Exception e) when (database.Dialect.IsConstraintViolation(e))
        {
            // Another upload of this document was recorded between this one's reading and its writing.
            result = (await IsVerifiedAsync(user, pan, ct).ConfigureAwait(false) ? DocumentSaveOutcome.AlreadyVerified : DocumentSaveOutcome.Raced, null);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
        if (result.Outcome != DocumentSaveOutcome.Saved) File.Delete(path);
        else if (result.Replaced is { } old && IsStoredName(old)) File.Delete(Path.Combine(Folder, old));
        return new DocumentSave(result.Outcome, result.Outcome == DocumentSaveOutcome.Saved ? name : null);
    }

    private async Task<bool> IsVerifiedAsync(long user, bool pan, CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        var state = await ScalarAsync(connection, null, pan
            ? "SELECT pan_verify FROM profiles WHERE user_id = @user"
            : "SELECT id_verify FROM profiles WHERE user_id = @user", user, ct).ConfigureAwait(false);
        return state is not null && Convert.ToInt64(state, CultureInfo.InvariantCulture) == 1;
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, long user, CancellationToken ct, string? kind = null)
    {
        await using var command = Command(connection, transaction, sql, user, kind, null, null, null);
        var value = await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, long user,
        string? kind, string? name, string? now, int? verify, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql, user, kind, name, now, verify);
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, long user, string? kind, string? name, string? now, int? verify)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.Parameters.AddWithValue("@user", user);
        if (kind is not null) command.Parameters.AddWithValue("@kind", kind);
        if (name is not null) command.Parameters.AddWithValue("@name", name);
        if (now is not null) command.Parameters.AddWithValue("@now", now);
        if (verify is not null) command.Parameters.AddWithValue("@verify", verify.Value);
        return command;
    }

    /// <summary>The file's path when <paramref name="name"/> is a stored name owned by <paramref name="userId"/>.</summary>
    public async Task<string?> FindOwnedAsync(string name, string userId, CancellationToken ct)
    {
        if (!IsStoredName(name)) return null;
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM documents WHERE file_name = @name AND user_id = @user";
        command.Parameters.AddWithValue("@name", name);
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        var owned = Convert.ToInt64(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture) == 1;
        var path = Path.Combine(Folder, name);
        return owned && File.Exists(path) ? path : null;
    }
}
