/*
 * Drives a lobby grain directly, without sockets or rooms: tests register entries, report how many
 * seats are taken and compare the candidates a search returns. Each test asks for a grain under a
 * fresh random key, so its lobby starts empty although the server is shared. The expected lists
 * are compared in order, which makes registration order part of what is tested.
 */
using Korvane.Server.Realtime;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

/// <summary>The lobby sets full rooms aside and brings them back when a seat frees, keeping the oldest first.</summary>
public sealed class LobbyIndexTests(TestServer server) : IClassFixture<TestServer>
{
    private static readonly Dictionary<string, string> Six = new() { ["TOURAMENT_ID"] = "VIR", ["Table"] = "6" };

    [Fact]
    public async Task A_full_room_is_offered_again_in_its_old_place_once_a_seat_frees()
    {
        var lobby = server.Host.Grains.GetGrain<ILobbyGrain>("lobby-" + Guid.NewGuid().ToString("N"));
        foreach (var room in new[] { "first", "second", "third" }) await lobby.Register(new LobbyEntry(room, Six, 2));

        // Two of two seats taken makes the room full. The report of one below must put it back
        // ahead of "second", not at the end.
        await lobby.Occupancy("first", 2);
        Assert.Equal(["second", "third"], await lobby.Candidates(Six));

        await lobby.Occupancy("first", 1);
        Assert.Equal(["first", "second", "third"], await lobby.Candidates(Six));

        await lobby.Occupancy("second", 2);
        await lobby.Remove("second");
        // A late occupancy report for a removed room must not bring it back, and registering
        // "first" again must neither list it twice nor move it behind "third".
        await lobby.Occupancy("second", 0);
        await lobby.Register(new LobbyEntry("first", Six, 2));
        Assert.Equal(["first", "third"], await lobby.Candidates(Six));
        Assert.Empty(await lobby.Candidates(new Dictionary<string, string> { ["TOURAMENT_ID"] = "other" }));
    }

    [Fact]
    public async Task A_search_finds_exactly_the_open_rooms_with_every_asked_property_oldest_first()
    {
        var lobby = server.Host.Grains.GetGrain<ILobbyGrain>("lobby-" + Guid.NewGuid().ToString("N"));
        static Dictionary<string, string> Props(string game, string price, string table) =>
            new() { ["TOURAMENT_ID"] = "VIR", ["GameType"] = game, ["Price"] = price, ["Table"] = table };
        // Many rooms of other stakes around the few that match: the search must neither miss nor add one.
        for (var i = 0; i < 300; i++) await lobby.Register(new LobbyEntry($"other-{i}", Props("1", $"{i + 1}", "6"), 6));
        // The 300 rooms above have prices 1 to 300, so none equals the 0.5 asked for, while they
        // share the other values with these rooms.
        await lobby.Register(new LobbyEntry("a", Props("1", "0.5", "6"), 6));
        await lobby.Register(new LobbyEntry("two-seats", Props("1", "0.5", "2"), 2));
        var withExtra = Props("1", "0.5", "6");
        withExtra["Extra"] = "x";
        await lobby.Register(new LobbyEntry("b", withExtra, 6));
        await lobby.Register(new LobbyEntry("c", Props("1", "0.5", "6"), 6));
        await lobby.Occupancy("c", 6);

        Assert.Equal(["a", "b"], await lobby.Candidates(Props("1", "0.5", "6")));
        // A search with fewer properties is wider: the two-seat room now matches too, in its place
        // between "a" and "b". The full room "c" stays out.
        Assert.Equal(["a", "two-seats", "b"], await lobby.Candidates(new() { ["Price"] = "0.5" }));
        Assert.Equal(["b"], await lobby.Candidates(new() { ["Price"] = "0.5", ["Extra"] = "x" }));
        Assert.Empty(await lobby.Candidates(new() { ["Price"] = "0.5", ["Extra"] = "y" }));

        // Five of six seats taken reopens "c", which is then listed after the older "b".
        await lobby.Occupancy("c", 5);
        await lobby.Remove("a");
        Assert.Equal(["b", "c"], await lobby.Candidates(Props("1", "0.5", "6")));
        // This search matches the 300 other rooms, so a cap on the number of results below that
        // would show up here.
        Assert.Equal(300, (await lobby.Candidates(new() { ["Table"] = "6", ["GameType"] = "1" })).Count(r => r.StartsWith("other-", StringComparison.Ordinal)));
    }
}
