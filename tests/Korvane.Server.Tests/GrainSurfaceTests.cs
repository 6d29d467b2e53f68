/*
 * Walks through the account, lobby, session, room, table and tournament grains in one long
 * scenario against the shared TestServer. Order matters within each part: a session is opened
 * before it creates or joins a room, and a room is initialized before members join. Calls with a
 * result are mostly checked against it; for the others, completing without an exception is the
 * check. Random keys keep a run's grains apart from those other tests use.
 */
using Korvane.Server.Game;
using Korvane.Server.Realtime;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests;

/// <summary>
/// Calls every grain method once, directly, so a message type the serializer cannot carry fails here
/// rather than in play.
/// </summary>
public sealed class GrainSurfaceTests(TestServer server) : IClassFixture<TestServer>
{
    [Fact]
    public async Task Every_grain_method_takes_its_arguments_and_returns_its_result()
    {
        var grains = server.Host.Grains;
        var scope = "surface-" + Guid.NewGuid().ToString("N");
        var props = new Dictionary<string, string> { ["TOURAMENT_ID"] = "VIR", ["Table"] = "2" };

        var account = grains.GetGrain<IAccountGrain>(AccountKey.Of(scope, "surface-user"));
        // The session number 1 given here is repeated in each later call on this account, up to
        // SessionEnded.
        Assert.True(await account.OpenSession(1));
        Assert.True(await account.ClaimRoom(1, "claimed"));
        await account.ReleaseRoom(1, "claimed");
        Assert.True(await account.ClaimRoom(1, "made"));
        await account.RoomMade(1, "made");
        await account.SessionEnded(1);

        var lobby = grains.GetGrain<ILobbyGrain>(scope);
        await lobby.Register(new LobbyEntry("listed", props, 2));
        await lobby.Occupancy("listed", 1);
        // The room is still offered with one player in it, and is gone from the list after Remove.
        Assert.Equal(["listed"], await lobby.Candidates(props));
        await lobby.Remove("listed");
        Assert.Empty(await lobby.Candidates(props));

        // The upper bound is exclusive, so sessionId + 1, used for the second player, still fits
        // in an int.
        var sessionId = Random.Shared.NextInt64(1, int.MaxValue);
        var session = grains.GetGrain<ISessionGrain>(sessionId);
        var user = (await server.Host.CreateTestUserAsync("Surface")).Id;
        Assert.True(await session.Open(scope, user, "digest", Guid.NewGuid(), null));
        var created = await session.Create("VIR", "owner", 2, props);
        Assert.Equal(0, created.Code);
        // The creator already sits in the room, and joining again still answers 0 with the same
        // room.
        Assert.Equal(new RoomResult(0, created.Room), await session.Join(created.Room));
        // Matchmaking never offers a session a room it already sits in, so another player asks for it.
        var seeker = grains.GetGrain<ISessionGrain>(sessionId + 1);
        Assert.True(await seeker.Open(scope, (await server.Host.CreateTestUserAsync("Seeker")).Id, "digest", Guid.NewGuid(), null));
        Assert.Equal(new RoomResult(0, created.Room), await seeker.JoinWithProperties(props));
        Assert.Equal(new RoomResult(0, created.Room), await session.Subscribe(created.Room));
        Assert.Equal(0, await session.Chat("{\"TAG\":\"GAME_REQUEST\"}"));
        // The delivery methods are called directly here, with the room the session is in, so that
        // single and batched messages both cross the serializer.
        await session.DeliverPrivate(created.Room, "{\"TAG\":\"GAME_STATE\"}");
        await session.DeliverAllPrivate(created.Room, ["{\"TAG\":\"SORT_BTN\"}", "{\"TAG\":\"TIME\"}"]);
        await session.Ack(1);
        await session.ConnectionLost(Guid.NewGuid());
        // "wrong" differs from the "digest" given to Open, and the expected answer is 1. The
        // request still carries its dictionary across, and the session stays usable, as the
        // Unsubscribe after it shows.
        Assert.Equal(1, await session.Recover(new RecoverRequest("wrong", Guid.NewGuid(), new() { [created.Room] = 1 }, 0)));
        Assert.Equal(new RoomResult(0, created.Room), await session.Unsubscribe(created.Room));
        Assert.Equal(new RoomResult(0, created.Room), await session.Leave(created.Room));
        await session.Close();

        // A separate room grain, not the one the session created, so its methods can be called
        // without a session in between.
        var room = grains.GetGrain<IRoomGrain>("surface-room-" + Guid.NewGuid().ToString("N"));
        // Pairs the second session's number with the first user; the room is expected to list that
        // user in Info.
        var member = new RoomMember(sessionId + 1, user);
        Assert.True(await room.Initialize(new RoomSetup(scope, "VIR", "owner", 2, props)));
        Assert.Equal(0, await room.Join(member));
        Assert.Equal(0, await room.Subscribe(member));
        Assert.Equal(0, await room.Chat(member, "{\"TAG\":\"HELLO\"}"));
        await room.SendFromTable("{\"TAG\":\"WAITING_FOR_PLAYER\"}");
        await room.SendAllFromTable(["{\"TAG\":\"TURN\"}", "{\"TAG\":\"TIME\"}"]);
        await room.Pause(member, notify: true);
        await room.Resume(member, 0);
        var info = await room.Info();
        // Pausing and resuming the member must leave it in the room, listed once.
        Assert.Equal([user], info.Users);
        Assert.Equal(0, await room.Unsubscribe(member.Session));
        Assert.Equal(0, await room.Leave(member.Session));
        // Called after Leave, so it must also complete for a member who has already gone.
        await room.Drop(member.Session);

        var table = grains.GetGrain<ITableGrain>("surface-table-" + Guid.NewGuid().ToString("N"));
        // The table is new and has had no players join, so these three calls must complete without
        // a game under way.
        await table.MemberChat(new TableChat(member, "{\"TAG\":\"NOTHING\"}", [member], props));
        await table.MemberLeft(member.User);
        await table.OnDeadline();
        // The long range makes it unlikely that the random number meets a tournament in use on the
        // shared server.
        await grains.GetGrain<Korvane.Server.Tournaments.ITournamentGrain>(Random.Shared.NextInt64(1_000_000_000, long.MaxValue)).OnDeadline();
    }
}
