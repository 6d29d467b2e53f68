/*
 * Plays matchmaking from the outside: several RawClients create, join, leave and search for rooms,
 * and the reply codes and room ids show what the server chose. The server is shared by the class,
 * so each test puts a fresh "Run" value into its room properties and searches with it, which keeps
 * rooms left by other tests out of its results. Code 0 means a room was found and code 2 that none
 * was. Requests are awaited one at a time because the order of creating, joining and leaving
 * decides the outcome.
 */
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Realtime;

public sealed class MatchmakingTests(TestServer server) : IClassFixture<TestServer>
{
    /// <summary>
    /// The base properties shared by these tests. Each test copies them before adding "Table" and
    /// "Run", so the shared dictionary stays unchanged.
    /// </summary>
    private static readonly Dictionary<string, string> Points = new()
    {
        ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "101", ["GameMode"] = "1", ["Price"] = "0",
    };

    /// <summary>
    /// The rows for "6" show that seats come from the "Table" property and not from maxUsers: with
    /// maxUsers 2, a room with 2 or 5 members is still found, and one with 6 is full.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> Cases => new()
    {
        // room "Table", members already seated, creator's maxUsers, what the seeker asks for, found
        { "2", 1, 2, "same", true },
        { "2", 1, 2, "fewer keys", true },
        { "2", 1, 2, "extra key", false },
        { "2", 1, 2, "other price", false },
        { "2", 1, 2, "other seats", false },
        { "2", 2, 2, "same", false },
        { "6", 2, 2, "same", true },
        { "6", 5, 2, "same", true },
        { "6", 6, 2, "same", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_room_matches_when_it_has_every_requested_value_and_a_free_seat(string seats, int seated, int maxUsers, string ask, bool found)
    {
        var run = Guid.NewGuid().ToString();
        var props = new Dictionary<string, string>(Points) { ["Table"] = seats, ["Run"] = run };
        var clients = new List<RawClient>();
        try
        {
            var creator = await server.ConnectUserAsync();
            clients.Add(creator);
            var room = await creator.CreateAndJoinAsync(props, maxUsers);
            // The creator already holds the first seat, so the loop starts at 1: seated = 1 adds
            // nobody, seated = 5 adds four members.
            for (var i = 1; i < seated; i++)
            {
                var member = await server.ConnectUserAsync();
                clients.Add(member);
                await member.JoinAsync(room);
            }
            // A search may ask for less than the room holds but not for more. "fewer keys" still
            // matches, while "Colour" is a key the room lacks. "same" falls to the last arm.
            var wanted = ask switch
            {
                "fewer keys" => new Dictionary<string, string> { ["Run"] = run, ["Table"] = seats },
                "extra key" => new Dictionary<string, string>(props) { ["Colour"] = "red" },
                "other price" => new Dictionary<string, string>(props) { ["Price"] = "0.5" },
                "other seats" => new Dictionary<string, string>(props) { ["Table"] = "6" },
                _ => new Dictionary<string, string>(props),
            };
            var seeker = await server.ConnectUserAsync();
            clients.Add(seeker);

            // The search is sent as joinRoomWithProperties but answered by a "joinRoom" event, so
            // that is the name to wait for.
            var reply = await seeker.RequestAsync(new { op = "joinRoomWithProperties", props = wanted }, "joinRoom");

            Assert.Equal(found ? 0 : 2, reply.GetProperty("code").GetInt32());
            // A miss carries an empty room id, not a missing field.
            Assert.Equal(found ? room.Value : "", reply.GetProperty("room").GetString());
        }
        finally
        {
            // The number of clients depends on the row, so they are collected in a list and closed
            // here, also when an assertion fails or a later client cannot connect.
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task The_oldest_matching_room_with_a_free_seat_wins_and_a_miss_leads_to_creating_one()
    {
        var props = new Dictionary<string, string>(Points) { ["Table"] = "2", ["Run"] = Guid.NewGuid().ToString() };
        await using var first = await server.ConnectUserAsync();
        await using var second = await server.ConnectUserAsync();
        await using var third = await server.ConnectUserAsync();
        await using var fourth = await server.ConnectUserAsync();

        // Sent before any room with this "Run" exists, so it has to miss. The two rooms are then
        // created one after the other, which fixes their age.
        var miss = await first.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");
        var older = await first.CreateAndJoinAsync(props);
        var newer = await second.CreateAndJoinAsync(props);
        // The third player takes the older room's second and last seat. That is why the same
        // search by the fourth must land in the newer room.
        var toOlder = await third.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");
        var toNewer = await fourth.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");

        Assert.Equal(2, miss.GetProperty("code").GetInt32());
        Assert.Equal(older.Value, toOlder.GetProperty("room").GetString());
        Assert.Equal(newer.Value, toNewer.GetProperty("room").GetString());
    }

    [Fact]
    public async Task A_seat_freed_by_leaving_can_be_found_again()
    {
        var props = new Dictionary<string, string>(Points) { ["Table"] = "2", ["Run"] = Guid.NewGuid().ToString() };
        await using var host = await server.ConnectUserAsync();
        await using var guest = await server.ConnectUserAsync();
        await using var late = await server.ConnectUserAsync();
        var room = await host.CreateAndJoinAsync(props);
        await guest.JoinAsync(room);

        // Host and guest fill both seats, so this search misses. The same search is repeated after
        // the leave, with nothing else changed.
        var whileFull = await late.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");
        // The leave is awaited up to its reply before searching again; otherwise the search could
        // overtake it and still find the room full.
        var left = await guest.RequestAsync(new { op = "leaveRoom", room = room.Value }, "leaveRoom");
        var afterLeave = await late.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");

        Assert.Equal(2, whileFull.GetProperty("code").GetInt32());
        Assert.Equal(0, left.GetProperty("code").GetInt32());
        Assert.Equal(room.Value, afterLeave.GetProperty("room").GetString());
    }

    [Fact]
    public async Task A_player_asking_for_another_table_of_the_same_game_is_not_matched_with_a_room_already_joined()
    {
        // A second table of the same game ("+ Table") must be another room, even while the first has a free seat.
        var props = new Dictionary<string, string>(Points) { ["Table"] = "6", ["Run"] = Guid.NewGuid().ToString() };
        await using var player = await server.ConnectUserAsync();
        await player.CreateAndJoinAsync(props);

        // The player sits alone in a six-seat room, so five seats are free and the properties
        // match. Being in the room already is the one reason left for the miss.
        var again = await player.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");

        Assert.Equal(2, again.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task A_room_that_empties_closes_and_is_found_no_more()
    {
        var props = new Dictionary<string, string>(Points) { ["Table"] = "2", ["Run"] = Guid.NewGuid().ToString() };
        await using var creator = await server.ConnectUserAsync();
        await using var seeker = await server.ConnectUserAsync();
        var created = await creator.RequestAsync(new { op = "createRoom", name = "VIR", owner = "o", maxUsers = 2, props }, "createRoom");
        var room = created.GetProperty("room").GetString()!;
        // The creator only subscribes and never joins, so this subscription is what keeps the room
        // occupied.
        await creator.SubscribeAsync(room);

        // Dropping the one subscription empties the room. Both ways in are then tried, by
        // properties and by id, since a room could vanish from the search and still accept a
        // direct join.
        await creator.RequestAsync(new { op = "unsubscribeRoom", room }, "unsubscribeRoom");
        var search = await seeker.RequestAsync(new { op = "joinRoomWithProperties", props }, "joinRoom");
        var byId = await seeker.RequestAsync(new { op = "joinRoom", room }, "joinRoom");

        Assert.Equal(2, search.GetProperty("code").GetInt32());
        Assert.Equal(2, byId.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Live_room_info_lists_members_and_properties()
    {
        var props = new Dictionary<string, string>(Points) { ["Table"] = "6", ["Run"] = Guid.NewGuid().ToString() };
        await using var host = await server.ConnectUserAsync();
        await using var guest = await server.ConnectUserAsync();
        var room = await host.CreateAndJoinAsync(props);
        await guest.JoinAsync(room);

        var info = await guest.RequestAsync(new { op = "liveRoomInfo", room = room.Value }, "liveRoomInfo");

        Assert.Equal(0, info.GetProperty("code").GetInt32());
        // The list is compared in order: the creator comes first, then the guest who joined later.
        Assert.Equal([host.User, guest.User], info.GetProperty("users").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal("6", info.GetProperty("props").GetProperty("Table").GetString());
    }
}
