/*
 * Runs one set of archive cases on SQLite and on PostgreSQL, each against the database archive and
 * the in-memory one. The subclasses choose the database through NewDatabaseAsync, which
 * InitializeAsync calls before each case and DisposeAsync cleans up after. ArchiveAsync then
 * builds the archive under test, and the case saves deals from two rooms and checks what is kept,
 * who may list it and in which order.
 */
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Game;

public sealed class DealArchiveTests : DealArchiveCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-deals-"));
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresDealArchiveTests : DealArchiveCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-deals-");
}

/// <summary>Finished deals kept for replays, in memory or in each database the server can keep them in.</summary>
public abstract class DealArchiveCases : IAsyncLifetime
{
    private TestDatabase _target = null!;
    private KorvaneDatabase _database = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        _database = _target.Database;
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// The first player named is the winner with 0 points and the others lose with 40, so the order
    /// of the names matters. The id is 0 because SaveAsync returns the real one. The number also
    /// sets the label, the table deal (number + 10) and the minute of the time.
    /// </summary>
    private static ReplayDeal Deal(string room, string game, int number, params string[] players) =>
        new(0, room, game, number, $"Deal {number}", number + 10, new DateTimeOffset(2026, 1, 1, 12, number, 0, TimeSpan.Zero),
            new Card(7, 5, 2, false), new Card(8, 9, 1, false), players[0],
            [.. players.Select((p, i) => new DealPlayer(p, "P" + p, i + 1, [new Card(10 + i, 1, 1, false), new Card(20 + i, 13, 3, true)],
                i == 0, i == 0 ? 0 : 40, i == 0 ? "" : "Lost", [[new Card(10 + i, 1, 1, false)], [new Card(20 + i, 13, 3, true)]]))],
            [new DealMove(players[0], DealMoveKind.DrawClosed, new Card(30, 4, 1, false)), new DealMove(players[0], DealMoveKind.Discard, new Card(30, 4, 1, false)),
             new DealMove(players[^1], DealMoveKind.Drop, null)]);

    public static TheoryData<string> Archives => ["database", "memory"];

    private async Task<IDealArchive> ArchiveAsync(string kind)
    {
        // The memory archive needs no tables, so it returns before the migration that the database
        // archive depends on.
        if (kind == "memory") return new MemoryDealArchive();
        await SchemaMigrator.MigrateAsync(_database);
        return new DatabaseDealArchive(_database);
    }

    [DatabaseTheory]
    [MemberData(nameof(Archives))]
    public async Task A_kept_deal_reads_back_whole_and_a_player_lists_the_current_game_and_the_last_deal_of_earlier_ones(string kind)
    {
        var archive = await ArchiveAsync(kind);
        var kept = Deal("room-1", "g1", 1, "1", "2");
        var first = await archive.SaveAsync(kept);
        await archive.SaveAsync(Deal("room-1", "g1", 2, "1", "2"));
        var earlierLast = await archive.SaveAsync(Deal("room-1", "g1", 3, "2", "1"));
        // Player 1 sits in this deal of game h but not in the next, so this stays the last one
        // they can list from it.
        var elsewhere = await archive.SaveAsync(Deal("room-2", "h", 1, "1", "3"));
        await archive.SaveAsync(Deal("room-2", "h", 2, "3", "4"));
        var now1 = await archive.SaveAsync(Deal("room-1", "g2", 1, "1", "2"));
        var now2 = await archive.SaveAsync(Deal("room-1", "g2", 2, "2", "1"));

        var read = await archive.FindAsync(earlierLast);
        Assert.NotNull(read);
        // Rendering both deals to JSON compares nested hands, groups and moves by content. The
        // expected deal is built anew, so it must first take the saved id.
        Assert.Equal(DealReplayDesk.Replay("1", Deal("room-1", "g1", 3, "2", "1") with { Id = earlierLast }).ToJsonString(),
            DealReplayDesk.Replay("1", read).ToJsonString());
        // A new game at room-1 leaves its earlier game only its last deal.
        Assert.Null(await archive.FindAsync(first));

        var listed = await archive.ListAsync("1", "room-1", "g2", 30);
        // Newest first: both deals of the current game g2, then one from each earlier game.
        Assert.Equal([now2, now1, elsewhere, earlierLast], listed.Select(d => d.Id));
        // Deal 2 of g2 names player 2 first, hence the winner P2 and the table deal 2 + 10 = 12.
        Assert.Equal(("Deal 2", 12, "P2"), (listed[0].Label, listed[0].TableDeal, listed[0].Winner));
        Assert.Equal([now2, now1, earlierLast], (await archive.ListAsync("2", "room-1", "g2", 30)).Select(d => d.Id));
        Assert.Empty(await archive.ListAsync("9", "room-1", "g2", 30));
        // The limit keeps the newest entries, so the two deals from earlier games fall away.
        Assert.Equal([now2, now1], (await archive.ListAsync("1", "room-1", "g2", 2)).Select(d => d.Id));
    }
}
