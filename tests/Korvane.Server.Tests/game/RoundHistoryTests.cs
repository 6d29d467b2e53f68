/*
 * Runs one set of round history cases against an in-memory log and a database log, with a derived
 * class for each kind of database. The derived classes supply only the database; the cases and
 * their clean-up live in RoundHistoryCases. A log is used by beginning a round, recording its
 * points when it ends, and reading the room back.
 */
using Korvane.Server.Game.History;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Game;

public sealed class RoundHistoryTests : RoundHistoryCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-rounds-"));
}

/// <summary>
/// Shares the cases with the SQLite class. The collection also keeps xUnit from running these
/// beside other tests of the same collection.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresRoundHistoryTests : RoundHistoryCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-rounds-");
}

/// <summary>The round history, kept in memory or in each database the server can keep it in.</summary>
public abstract class RoundHistoryCases : IAsyncLifetime
{
    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    /// <summary>
    /// xUnit makes a new instance for each case and awaits this first, so the fields are set before
    /// a test body runs, and the memory cases get a database too.
    /// </summary>
    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
    }

    /// <summary>
    /// The target owns the database, so disposing of it is enough.
    /// </summary>
    public async Task DisposeAsync() => await _target.DisposeAsync();

    public static TheoryData<string> Logs => ["database", "memory"];

    private async Task<IRoundLog> LogAsync(string kind)
    {
        if (kind == "memory") return new MemoryRoundLog();
        // The tables must exist before the log is used; the memory log needs neither them nor the
        // database.
        await SchemaMigrator.MigrateAsync(_database);
        return new DatabaseRoundLog(_database);
    }

    [DatabaseTheory]
    [MemberData(nameof(Logs))]
    public async Task The_latest_game_reads_in_play_order_with_a_missed_round_and_the_round_in_progress_empty(string kind)
    {
        var log = await LogAsync(kind);
        // An earlier game in the same room and a game with the same id in another room are both
        // decoys. Reading by room alone would bring back "Gone", and reading by game id alone
        // would mix in room-2.
        await log.BeginAsync("room-1", "old", 1, "Round 1");
        await log.RecordAsync("room-1", "old", 1, [new RoundPoint("9", "Gone", 5, 5)]);
        await log.BeginAsync("room-2", "g", 1, "Round 1");
        await log.BeginAsync("room-1", "g", 1, "Round 1");
        await log.RecordAsync("room-1", "g", 1, [new RoundPoint("1", "Asha", 0, 0), new RoundPoint("2", "Bhanu", 20, 20), new RoundPoint("3", "Chitra", 80, 80)]);
        await log.BeginAsync("room-1", "g", 2, "Round 2");
        // Chitra has no entry in this round. Bhanu's 0 and 20 are the round's points and the
        // running score, carried over from round 1.
        await log.RecordAsync("room-1", "g", 2, [new RoundPoint("1", "Asha", 35, 35), new RoundPoint("2", "Bhanu", 0, 20)]);
        await log.BeginAsync("room-1", "g", 3, "Round 3");

        var rounds = await log.ReadAsync("room-1");

        Assert.Equal(["Round 1", "Round 2", "Round 3"], rounds.Select(r => r.Label));
        Assert.Equal(["1", "2", "3"], rounds[0].Points.Select(p => p.PlayerId));
        Assert.DoesNotContain(rounds[1].Points, p => p.PlayerId == "3");
        // Round 3 was begun but not recorded, so it must still be listed, with no points.
        Assert.Empty(rounds[2].Points);
        // A room with no history reads as an empty list, not as an error.
        Assert.Empty(await log.ReadAsync("room-9"));
    }

    /// <summary>
    /// Compares the exact JSON text, so the names, their order and the numbers written as strings
    /// are all fixed. A round without points keeps an empty detail list and is not left out.
    /// </summary>
    [DatabaseFact]
    public void The_reply_carries_round_labels_and_each_players_point_and_running_score_as_text()
    {
        var data = RoundHistoryOperation.Data([
            new StoredRound("Round 1", [new RoundPoint("1", "Asha", 0, 0), new RoundPoint("2", "Bhanu", 20, 20)]),
            new StoredRound("Round 2", []),
        ]);

        Assert.Equal(
            """[{"round":"Round 1","detail":[{"player_id":"1","name":"Asha","point":"0","score":"0"},{"player_id":"2","name":"Bhanu","point":"20","score":"20"}]},{"round":"Round 2","detail":[]}]""",
            data.ToJsonString());
    }
}
