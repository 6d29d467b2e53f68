/*
 * Checks that the SQLite and PostgreSQL schema scripts stay in step. One class compares the script
 * lists without a database; the other migrates a real database of each kind and compares the
 * resulting tables and columns, then lets several nodes migrate one PostgreSQL database together.
 * xUnit runs InitializeAsync before each test, so each starts from databases that have not been
 * migrated.
 */
using System.Data.Common;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

/// <summary>The PostgreSQL schema scripts are twins of the SQLite ones: the same steps, building the same tables.</summary>
public sealed class SchemaTwinTests
{
    [Fact]
    public void Every_schema_script_has_a_PostgreSQL_twin_of_the_same_number_and_name()
    {
        // Cuts a dotted name down to its last part plus the extension by searching backwards from
        // just before ".sql". For version 3 and "a.b.c.sql" the search finds the second dot and
        // gives "3:c.sql", so folder prefixes that differ do not matter.
        static IEnumerable<string> Names(IEnumerable<(int Version, string Name)> scripts) =>
            scripts.Select(s => $"{s.Version}:{s.Name[(s.Name.LastIndexOf('.', s.Name.Length - ".sql".Length - 1) + 1)..]}");

        // Without this, two empty lists would compare as equal and the test would pass.
        Assert.NotEmpty(SchemaMigrator.Scripts);
        Assert.Equal(Names(SchemaMigrator.Scripts), Names(SchemaMigrator.PostgresScripts));
    }
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresSchemaTests : IAsyncLifetime
{
    private TestDatabase _sqlite = null!, _postgres = null!;

    public async Task InitializeAsync()
    {
        _sqlite = TestDatabase.Sqlite("korvane-schema-");
        _postgres = await TestDatabase.PostgresAsync("korvane-schema-");
    }

    public async Task DisposeAsync()
    {
        await _sqlite.DisposeAsync();
        await _postgres.DisposeAsync();
    }

    [DatabaseFact]
    public async Task Both_migrations_reach_the_same_version_with_the_same_tables_and_columns()
    {
        var versions = (await SchemaMigrator.MigrateAsync(_sqlite.Database), await SchemaMigrator.MigrateAsync(_postgres.Database));

        Assert.Equal(versions.Item1, versions.Item2);
        var sqlite = await ColumnsAsync(_sqlite.Database,
            "SELECT m.name, p.name FROM sqlite_master m JOIN pragma_table_info(m.name) p WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite_%'");
        var postgres = await ColumnsAsync(_postgres.Database,
            "SELECT table_name, column_name FROM information_schema.columns WHERE table_schema = 'public'");
        // SQLite's implicit row order is an explicit column in PostgreSQL.
        postgres.RemoveWhere(c => c.EndsWith(".rowid", StringComparison.Ordinal));
        // Compares sorted "table.column" names only, so a difference in column type goes unnoticed
        // here.
        Assert.Equal(sqlite.Order(), postgres.Order());
    }

    [DatabaseFact]
    public async Task Nodes_starting_together_migrate_the_shared_database_once()
    {
        // Each node has its own database object on one connection string, as separate servers
        // would.
        var nodes = Enumerable.Range(0, 4).Select(_ => KorvaneDatabase.Postgres(_postgres.Storage.ConnectionString)).ToList();
        try
        {
            var versions = await Task.WhenAll(nodes.Select(n => SchemaMigrator.MigrateAsync(n)));

            // Every node reports the last script's version, including those that found the work
            // already done.
            Assert.All(versions, v => Assert.Equal(SchemaMigrator.PostgresScripts[^1].Version, v));
            await using var connection = await _postgres.Database.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM schema_version";
            // The version table must hold a single row; a second one would mean two nodes had each
            // recorded a migration.
            Assert.Equal(1L, await command.ExecuteScalarAsync());
        }
        finally
        {
            foreach (var node in nodes) await node.DisposeAsync();
        }
    }

    /// <summary>
    /// Expects a query that returns the table name first and the column name second. Names are
    /// compared by exact case.
    /// </summary>
    private static async Task<HashSet<string>> ColumnsAsync(KorvaneDatabase database, string sql)
    {
        await using var connection = await database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        var columns = new HashSet<string>(StringComparer.Ordinal);
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) columns.Add(reader.GetString(0) + "." + reader.GetString(1));
        return columns;
    }
}
