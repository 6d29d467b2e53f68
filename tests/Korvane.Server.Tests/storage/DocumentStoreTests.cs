/*
 * Checks that the document store keeps at most one document per user and kind, with the table, the
 * profile and the folder agreeing on which. The cases sit in an abstract base, and a SQLite and a
 * PostgreSQL subclass supply only the database. xUnit builds a new instance per test, so
 * InitializeAsync prepares a store for each one and DisposeAsync releases its database. Migration
 * is left to the tests, because one of them must first fill a database stopped at an older schema.
 * MigrateAsync therefore has to run before a test writes users or documents.
 */
using System.Data.Common;
using System.Globalization;
using Korvane.Server.Documents;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Storage;

public sealed class DocumentStoreTests : DocumentStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-documents-"));
}

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other, so the PostgreSQL
/// test classes take turns.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresDocumentStoreTests : DocumentStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-documents-");
}

/// <summary>One KYC document of each kind per account, held by the database, on each database the server runs on.</summary>
public abstract class DocumentStoreCases : IAsyncLifetime
{
    /// <summary>The last script before documents were made one of a kind per account.</summary>
    private const int BeforeOnePerKind = 17;

    /// <summary>
    /// The first four bytes of a PNG signature. Every save sends these same bytes, so outcomes can
    /// differ only by user, kind, verify flag and what is already stored.
    /// </summary>
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;
    private DocumentStore _documents = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
        _documents = new DocumentStore(_database, _target.Apply(new CompanionOptions()), TimeProvider.System);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// With verify 1 the first save to win is final and the other 23 are refused. With verify 0 the
    /// row stays pending, so each save replaces the one before and all 24 succeed. Both cases must
    /// end with a single row.
    /// </summary>
    [DatabaseTheory]
    [InlineData(1, "1 Saved, 23 AlreadyVerified")]
    [InlineData(0, "24 Saved")]
    public async Task Uploads_racing_for_one_document_keep_exactly_one(int verify, string outcomes)
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await NewUserAsync("Asha");

        // Task.Run starts each save on the thread pool, so work a save does before its first await
        // cannot put the calls in line one after another.
        var saves = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Task.Run(() => _documents.SaveAsync(user, "PAN", Picture, verify, default))));

        // Groups are sorted by enum value, not by count, so the expected text depends on Saved
        // coming before AlreadyVerified in the enum.
        Assert.Equal(outcomes, string.Join(", ", saves.GroupBy(s => s.Outcome).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}")));
        var rows = await DocumentRowsAsync(user);
        var kept = Assert.Single(rows);
        // The profile must name the surviving row. A save that updated the two in separate steps
        // could leave the profile pointing at a picture a later save had replaced.
        Assert.Equal(kept, await ProfileFileAsync(user, "pan_file"));
        // Every replaced or refused picture's file is gone with its row.
        Assert.Equal([kept], Directory.GetFiles(_documents.Folder).Select(Path.GetFileName));
    }

    [DatabaseFact]
    public async Task A_pending_document_is_replaced_and_a_verified_one_is_kept()
    {
        await SchemaMigrator.MigrateAsync(_database);
        var user = await NewUserAsync("Ravi");

        // Traces one kind through its states: the pending first is replaced by the verified
        // second, and the third is refused although it is verified too. The PAN save succeeds
        // because a verified ID blocks only its own kind.
        var first = await _documents.SaveAsync(user, "ID", Picture, 0, default);
        var second = await _documents.SaveAsync(user, "ID", Picture, 1, default);
        var third = await _documents.SaveAsync(user, "ID", Picture, 1, default);
        var pan = await _documents.SaveAsync(user, "PAN", Picture, 0, default);

        Assert.Equal((DocumentSaveOutcome.Saved, DocumentSaveOutcome.Saved, DocumentSaveOutcome.AlreadyVerified, DocumentSaveOutcome.Saved),
            (first.Outcome, second.Outcome, third.Outcome, pan.Outcome));
        Assert.Equal(new[] { second.Name, pan.Name }.Order(), (await DocumentRowsAsync(user)).Order());
        // Replacing a document must delete the old picture from the folder as well as its row.
        Assert.False(File.Exists(Path.Combine(_documents.Folder, first.Name!)));
        // An id with no account is reported as an outcome, not thrown as an exception.
        Assert.Equal(DocumentSaveOutcome.NoAccount, (await _documents.SaveAsync("999999", "PAN", Picture, 0, default)).Outcome);
    }

    [DatabaseFact]
    public async Task Migrating_keeps_one_document_of_each_kind_the_profile_names_else_the_newest()
    {
        // Stops at the older schema, which still accepts several rows of one kind; the inserts
        // below would be refused by the newest one.
        await SchemaMigrator.MigrateAsync(_database, BeforeOnePerKind);
        var user = await NewUserAsync("Meera");
        var other = await NewUserAsync("Kiran");
        // Raced uploads of the old server: three PAN rows, the profile naming the oldest; two ID rows it names neither of.
        await InsertDocumentAsync("pan-old", user, "PAN", "2026-01-01T00:00:00");
        await InsertDocumentAsync("pan-mid", user, "PAN", "2026-01-02T00:00:00");
        await InsertDocumentAsync("pan-new", user, "PAN", "2026-01-03T00:00:00");
        await InsertDocumentAsync("id-old", user, "ID", "2026-01-01T00:00:00");
        await InsertDocumentAsync("id-new", user, "ID", "2026-01-02T00:00:00");
        await InsertDocumentAsync("other-pan", other, "PAN", "2026-01-01T00:00:00");
        // Naming the oldest PAN row separates the two rules: if the migration looked only at
        // dates, pan-new would survive instead of pan-old.
        await ExecuteAsync($"UPDATE profiles SET pan_file = 'pan-old' WHERE user_id = {user}");

        await SchemaMigrator.MigrateAsync(_database);

        // The PAN choice follows the profile and the ID choice follows created_at. The other
        // account's PAN row stays, since duplicates are counted per account.
        Assert.Equal(["id-new", "pan-old"], (await DocumentRowsAsync(user)).Order());
        Assert.Equal(["other-pan"], await DocumentRowsAsync(other));
        // Catches whatever the insert throws and lets the dialect classify it, because SQLite and
        // PostgreSQL report a broken constraint with different exception types.
        var duplicate = await Record.ExceptionAsync(() => InsertDocumentAsync("pan-again", user, "PAN", "2026-01-04T00:00:00"));
        Assert.True(duplicate is not null && _database.Dialect.IsConstraintViolation(duplicate), $"a second PAN row was not refused: {duplicate}");
    }

    /// <summary>
    /// Adds the profile row by hand after creating the user, since the tests read and update
    /// pan_file there. The id is part of the referral code, so two users in one test get different
    /// codes.
    /// </summary>
    private async Task<string> NewUserAsync(string name)
    {
        var users = new UserStore(_database, TimeProvider.System, new AccessTokens(_database, TimeProvider.System, TimeSpan.FromDays(30), 5));
        var id = (await users.CreateTestUserAsync(name)).Id;
        await ExecuteAsync($"INSERT INTO profiles (user_id, referral_code) VALUES ({id}, 'KV{id}')");
        return id;
    }

    private Task InsertDocumentAsync(string name, string user, string kind, string created) =>
        ExecuteAsync($"INSERT INTO documents (file_name, user_id, kind, created_at) VALUES ('{name}', {user}, '{kind}', '{created}')");

    /// <summary>
    /// Runs the text as it stands on its own connection, so callers must pass literals that are
    /// already valid SQL.
    /// </summary>
    private async Task ExecuteAsync(string sql)
    {
        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns names in whatever order the database gives them, so callers with several rows sort
    /// before comparing. Parsing the id as a number makes a malformed one fail here and not in the
    /// query.
    /// </summary>
    private async Task<List<string>> DocumentRowsAsync(string user)
    {
        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT file_name FROM documents WHERE user_id = " + long.Parse(user, CultureInfo.InvariantCulture);
        var names = new List<string>();
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) names.Add(reader.GetString(0));
        return names;
    }

    /// <summary>
    /// The column name goes straight into the SQL, as a parameter cannot stand for an identifier. A
    /// NULL column arrives as DBNull and fails the cast.
    /// </summary>
    private async Task<string> ProfileFileAsync(string user, string column)
    {
        await using var connection = await _database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {column} FROM profiles WHERE user_id = " + long.Parse(user, CultureInfo.InvariantCulture);
        return (string)(await command.ExecuteScalarAsync())!;
    }
}
