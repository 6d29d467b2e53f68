/*
 * Stores finished deals in SQLite or PostgreSQL and looks them up by id, by room, by room and
 * number, or with no filter. Each subclass supplies its database, and InitializeAsync migrates it
 * before a case runs, as the store needs its tables. Every case saves the same four deals, then
 * compares the one found with a freshly built copy.
 */
using System.Globalization;
using Korvane.Contracts;
using Korvane.Server.Game.History;
using Korvane.Server.Storage;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Game;

public sealed class DealProofStoreTests : DealProofStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => Task.FromResult(TestDatabase.Sqlite("korvane-proofs-"));
}

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresDealProofStoreTests : DealProofStoreCases
{
    private protected override Task<TestDatabase> NewDatabaseAsync() => TestDatabase.PostgresAsync("korvane-proofs-");
}

/// <summary>Finished deals kept in each database the server can keep them in, and found by id, room and deal.</summary>
public abstract class DealProofStoreCases : IAsyncLifetime
{
    private TestDatabase _target = null!;

    private protected abstract Task<TestDatabase> NewDatabaseAsync();

    public async Task InitializeAsync()
    {
        _target = await NewDatabaseAsync();
        await SchemaMigrator.MigrateAsync(_target.Database);
    }

    public async Task DisposeAsync() => await _target.DisposeAsync();

    /// <summary>
    /// The time carries odd milliseconds (deal 2 ends in 125), so a store that rounds to seconds
    /// would fail. The events include one with an empty player and one with no card, which must
    /// also survive the round trip.
    /// </summary>
    private static StoredDeal Deal(string room, int deal) => new(0, room, deal, DateTimeOffset.FromUnixTimeMilliseconds(1_767_000_000_123 + deal),
        new string('a', 64), new string('b', 64), 2, 1, ["100", "200"],
        [
            new DealEvent(DealEventKind.Toss, "100", new DeckCard(17, 12, 2)),
            new DealEvent(DealEventKind.Joker, "", new DeckCard(3, CardFaces.JokerRank, CardFaces.JokerSuit)),
            new DealEvent(DealEventKind.DrawClosed, "200", null),
        ]);

    // Filters: id, room, deal ("-" for none); the deal expected ("room/deal"), or "none".
    [DatabaseTheory]
    [InlineData("2", "-", "-", "r1/2")]
    [InlineData("-", "r1", "-", "r1/1")]
    [InlineData("-", "r1", "2", "r1/2")]
    [InlineData("-", "r2", "1", "r2/1")]
    [InlineData("-", "-", "-", "r1/1")]
    [InlineData("-", "r3", "-", "none")]
    [InlineData("9", "-", "-", "none")]
    public async Task A_stored_deal_is_found_by_its_id_or_the_latest_of_its_room_and_number_and_reads_back_whole(string id, string room, string deal, string expected)
    {
        var store = new DatabaseDealProofs(_target.Database);
        // In a fresh database these get ids 1 to 4. Room r1 holds deal 1 twice, so its latest is
        // the second copy of deal 1 and not deal 2, which has the higher number.
        foreach (var (r, d) in new[] { ("r1", 1), ("r1", 2), ("r2", 1), ("r1", 1) }) await store.StoreAsync(Deal(r, d));

        // A dash becomes null, which leaves that filter out.
        var found = await store.FindAsync(id == "-" ? null : long.Parse(id, CultureInfo.InvariantCulture), room == "-" ? null : room, deal == "-" ? null : int.Parse(deal, CultureInfo.InvariantCulture));

        Assert.Equal(expected, found is null ? "none" : $"{found.Room}/{found.Deal}");
        if (found is null) return;
        var written = Deal(found.Room, found.Deal);
        // Players and events are compared apart from this tuple because xUnit checks collections
        // element by element, while tuple equality would go by the collections' own Equals.
        Assert.Equal((written.FinishedAt, written.Seed, written.Commitment, written.Decks, written.PrintedJokersPerDeck),
            (found.FinishedAt, found.Seed, found.Commitment, found.Decks, found.PrintedJokersPerDeck));
        Assert.Equal(written.Players, found.Players);
        Assert.Equal(written.Events, found.Events);
        // Ids 1 and 4 both read as r1/1, so the id shows that the later one was returned.
        if (id == "-" && room == "-") Assert.Equal(4, found.Id);
    }
}
