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

        await lobby.Occupancy("first", 2);
        Assert.Equal(["second", "third"], await lobby.Candidates(Six));

        await lobby.Occupancy("first", 1);
        Assert.Equal(["first", "second", "third"], await lobby.Candidates(Six));

        await lobby.Occupancy("second", 2);
        await lobby.Remove("second");
        await lobby.Occupancy("second", 0);
        await lobby.Register(new LobbyEntry("first", Six, 2));
        Assert.Equal(["first", "third"], await lobby.Candidates(Six));
        Assert.Empty(await lobby.Candidates(new Dictionary<string, string> { ["TOURAMENT_ID"] = "other" }));
    }
}
