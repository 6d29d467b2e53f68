/*
 * Brings a database up to the embedded schema scripts. The script lists, one per dialect, are
 * built from the assembly's resource names when the type is initialised, so a malformed or absent
 * set fails before any database is opened. A migration then keeps one connection throughout: it
 * takes the dialect's schema lock, reads the recorded version, runs each later script in a
 * transaction of its own and releases the lock. The loop relies on the lists being in ascending
 * version order.
 */
using System.Reflection;
using System.Data.Common;

namespace Korvane.Server.Storage;

/// <summary>
/// Applies the numbered schema scripts shipped in this assembly, each once and in order, recording the
/// version reached in <c>schema_version</c> inside the same transaction as the script.
/// </summary>
internal static class SchemaMigrator
{
    private const string ResourcePrefix = "Korvane.Server.Storage.Schema.";

    /// <summary>The SQLite scripts, by version.</summary>
    public static IReadOnlyList<(int Version, string Name)> Scripts { get; } = FindScripts(SqlDialect.Sqlite);

    /// <summary>The PostgreSQL twin of each script: the same versions, the same tables in that dialect.</summary>
    public static IReadOnlyList<(int Version, string Name)> PostgresScripts { get; } = FindScripts(SqlDialect.Postgres);

    public static IReadOnlyList<(int Version, string Name)> ScriptsOf(SqlDialect dialect) =>
        dialect == SqlDialect.Postgres ? PostgresScripts : Scripts;

    public static Task<int> MigrateAsync(KorvaneDatabase database, CancellationToken cancellationToken = default) =>
        MigrateAsync(database, int.MaxValue, cancellationToken);

    /// <summary>Applies the scripts not yet applied up to version <paramref name="upTo"/> (a test's older database).</summary>
    public static async Task<int> MigrateAsync(KorvaneDatabase database, int upTo, CancellationToken cancellationToken = default)
    {
        await using var connection = await database.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Must come before the version is read: on PostgreSQL a second node waits here, then sees
        // the version the first one left and skips those scripts. The advisory lock belongs to the
        // session, not to a transaction, so it outlasts the commits below and has to be released
        // on this same connection.
        await database.Dialect.LockSchemaAsync(connection, cancellationToken).ConfigureAwait(false);
        try
        {
            await ExecuteAsync(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancellationToken).ConfigureAwait(false);
            var current = await ReadVersionAsync(connection, cancellationToken).ConfigureAwait(false);
            foreach (var (version, name) in ScriptsOf(database.Dialect))
            {
                // With current 3 and upTo 5, scripts 1 to 3 and 6 are skipped while 4 and 5 run.
                if (version <= current || version > upTo)
                {
                    continue;
                }
                // One transaction per script: if a script fails, its own changes roll back
                // uncommitted, the earlier ones stay, and the next run resumes after the last
                // recorded version.
                await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
                await ExecuteAsync(connection, transaction, ReadScript(name), cancellationToken).ConfigureAwait(false);
                await using (var record = connection.CreateCommand())
                {
                    record.Transaction = transaction;
                    // Replacing the row keeps the table at a single version.
                    record.CommandText = "DELETE FROM schema_version; INSERT INTO schema_version (version) VALUES (@version)";
                    record.Parameters.AddWithValue("@version", version);
                    await record.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
                }
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                current = version;
            }
            return current;
        }
        finally
        {
            await database.Dialect.UnlockSchemaAsync(connection, cancellationToken).ConfigureAwait(false);
        }
    }

    private static async Task<int> ReadVersionAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT MAX(version) FROM schema_version";
        var value = await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        // MAX over an empty table yields one NULL row, so a new database counts as version 0.
        // Convert accepts both the 64-bit integer SQLite returns and PostgreSQL's 32-bit one.
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken)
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

    private static List<(int, string)> FindScripts(SqlDialect dialect)
    {
        // The SQLite folder is empty, so its prefix also matches the PostgreSQL names. For
        // postgres.0001_x.sql the first dot is at 8 but the extension starts at 15, so the check
        // below drops it.
        var prefix = ResourcePrefix + dialect.ScriptFolder;
        var scripts = new List<(int, string)>();
        foreach (var name in typeof(SchemaMigrator).Assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".sql", StringComparison.Ordinal))
            {
                continue;
            }
            var file = name[prefix.Length..];
            // Only the scripts of this folder itself: a twin folder's names hold a further dot.
            if (file.IndexOf('.', StringComparison.Ordinal) != file.Length - ".sql".Length)
            {
                continue;
            }
            // The version is the number before the first underscore: 0002_x.sql gives 2. A name
            // without an underscore, or with other text before it, throws.
            var digits = file[..file.IndexOf('_', StringComparison.Ordinal)];
            scripts.Add((int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture), name));
        }
        // A build that lost its embedded scripts would otherwise open every database as a blank one.
        if (scripts.Count == 0)
        {
            throw new InvalidOperationException($"No schema scripts are embedded under {prefix}");
        }
        // Sorted as numbers, so 10 follows 9. Were 5 listed before 4, the migration would reach 5
        // and then skip 4 as already applied.
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }
}
