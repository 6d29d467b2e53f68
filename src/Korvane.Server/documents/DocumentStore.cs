using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Storage;

namespace Korvane.Server.Documents;

/// <summary>
/// KYC pictures, stored under names the server makes (32 random hex digits and ".png") in the data
/// folder's <c>uploads</c>, readable by the server's user only; the table records whose each file is.
/// </summary>
internal sealed class DocumentStore(KorvaneDatabase database, CompanionOptions options, TimeProvider clock)
{
    public string Folder { get; } = Path.Combine(options.DataFolder, PrivateData.UploadsFolder);

    public static bool IsStoredName(string name) =>
        name.Length == 36 && name.EndsWith(".png", StringComparison.Ordinal) && name[..32].All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    public async Task<string> SaveAsync(string userId, string kind, byte[] png, CancellationToken ct)
    {
        PrivateData.EnsureFolder(Folder);
        var name = RandomNumberGenerator.GetHexString(32, lowercase: true) + ".png";
        await using (var file = Backend.OwnerOnlyFile.CreateNew(Path.Combine(Folder, name)))
            await file.WriteAsync(png, ct).ConfigureAwait(false);
        await using var connection = await database.OpenAsync(ct).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO documents (file_name, user_id, kind, created_at) VALUES (@name, @user, @kind, @now)";
        command.Parameters.AddWithValue("@name", name);
        command.Parameters.AddWithValue("@user", long.Parse(userId, CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("@kind", kind);
        command.Parameters.AddWithValue("@now", clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        return name;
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
        var owned = (long)(await command.ExecuteScalarAsync(ct).ConfigureAwait(false))! == 1;
        var path = Path.Combine(Folder, name);
        return owned && File.Exists(path) ? path : null;
    }
}
