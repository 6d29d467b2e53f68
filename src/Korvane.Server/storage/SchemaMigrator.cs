using System.Reflection;
using Microsoft.Data.Sqlite;

namespace Korvane.Server.Storage;

/// <summary>
/// Applies the numbered schema scripts shipped in this assembly, each once and in order, recording the
/// version reached in <c>schema_version</c> inside the same transaction as the script.
/// </summary>
internal static class SchemaMigrator
{
    private const string ResourcePrefix = "Korvane.Server.Storage.Schema.";

    public static IReadOnlyList<(int Version, string Name)> Scripts { get; } = FindScripts();

    public static async Task<int> MigrateAsync(KorvaneDatabase database, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Write-ahead logging lets readers and the one writer go on side by side, so a burst of requests
        // (a payment confirmed several times at once) waits for the writer instead of failing as busy.
        await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL", cancellationToken).ConfigureAwait(false);
        await ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancellationToken).ConfigureAwait(false);
        var current = await ReadVersionAsync(connection, cancellationToken).ConfigureAwait(false);
        foreach (var (version, name) in Scripts)
        {
            if (version <= current)
            {
                continue;
            }
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
            await ExecuteAsync(connection, transaction, ReadScript(name), cancellationToken).ConfigureAwait(false);
            await using (var record = connection.CreateCommand())
            {
                record.Transaction = transaction;
                record.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES ($version)";
                record.Parameters.AddWithValue("$version", version);
                await record.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
            }
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            current = version;
        }
        return current;
    }

    private static async Task<int> ReadVersionAsync(SqliteConnection connection, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT MAX(version) FROM schema_version";
        var value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        return value is long version ? (int)version : 0;
    }

    private static async Task ExecuteAsync(SqliteConnection connection, SqliteTransaction? transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    private static string ReadScript(string resourceName)
    {
        using var stream = typeof(SchemaMigrator).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"Schema script {resourceName} is missing.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static List<(int, string)> FindScripts()
    {
        var scripts = new List<(int, string)>();
        foreach (var name in typeof(SchemaMigrator).Assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(ResourcePrefix, StringComparison.Ordinal) || !name.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }
            var file = name[ResourcePrefix.Length..];
            var digits = file[..file.IndexOf('_', StringComparison.Ordinal)];
            scripts.Add((int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture), name));
        }
        // A build that lost its embedded scripts would otherwise open every database as a blank one.
        if (scripts.Count == 0)
        {
            throw new InvalidOperationException($"No schema scripts are embedded under {ResourcePrefix}");
        }
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }
}
