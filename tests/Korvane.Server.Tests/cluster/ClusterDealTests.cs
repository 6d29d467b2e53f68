using Korvane.Contracts;
using Korvane.Platform.Realtime;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Cluster;

/// <summary>
/// Two server processes as one cluster with Redis membership: the two players of a table sit on different
/// nodes, so the table's grains run on one node while at least one player's socket is on the other.
/// </summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterDealTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static Dictionary<string, string> PracticePoints() => new()
    {
        ["TOURAMENT_ID"] = "VIR", ["GameType"] = "3", ["Verient"] = "1", ["VerientType"] = "101", ["Table"] = "2",
        ["GameMode"] = "1", ["Price"] = "0", ["Run"] = Guid.NewGuid().ToString(),
    };

    [SystemFact(SystemNeed.Redis)]
    public async Task Players_connected_to_different_nodes_play_a_deal_to_its_winner()
    {
        await using var cluster = await ClusterNodes.StartAsync(2);
        await using var asha = new ClusterPlayer(await cluster.CreatePlayerAsync("Asha"), cluster.Realtime, node: 0);
        await using var ravi = new ClusterPlayer(await cluster.CreatePlayerAsync("Ravi"), cluster.Realtime, node: 1);
        var room = await SeatAsync(asha, ravi);

        using var stop = new CancellationTokenSource(Patience);
        var play = new[] { asha.PlayAsync(turnsBeforeDrop: 3, Patience, stop.Token), ravi.PlayAsync(turnsBeforeDrop: 3, Patience, stop.Token) };
        var winners = await Task.WhenAll(play);

        // Both hear the same end, each sees its own hand, and the moves of both reached both.
        Assert.Equal(winners[0].GetProperty("VALUE").GetString(), winners[1].GetProperty("VALUE").GetString());
        foreach (var player in new[] { asha, ravi })
        {
            Assert.Contains(player.Messages, m => Tag(m) == "CARDS_INFO" && m.GetProperty("PLAYER").GetString() == player.User);
            Assert.Contains(player.Messages, m => Tag(m) == "DROP_CARD" && m.GetProperty("PLAYER").GetString() == asha.User);
            Assert.Contains(player.Messages, m => Tag(m) == "DROP_CARD" && m.GetProperty("PLAYER").GetString() == ravi.User);
            Assert.Equal(0, player.Failovers);
        }
    }

    [SystemFact(SystemNeed.Redis)]
    public async Task When_the_node_running_the_table_is_killed_mid_deal_the_deal_completes_on_the_other_node()
    {
        await using var cluster = await ClusterNodes.StartAsync(2);
        await using var asha = new ClusterPlayer(await cluster.CreatePlayerAsync("Asha"), cluster.Realtime, node: 0) { HoldAtTurn = 3 };
        await using var ravi = new ClusterPlayer(await cluster.CreatePlayerAsync("Ravi"), cluster.Realtime, node: 1);
        var room = await SeatAsync(asha, ravi);

        using var stop = new CancellationTokenSource(Patience);
        var play = new[] { asha.PlayAsync(turnsBeforeDrop: 6, Patience, stop.Token), ravi.PlayAsync(turnsBeforeDrop: 6, Patience, stop.Token) };
        // Mid-deal: on Asha's third turn, before her move, the node that runs the table dies; she moves after.
        await asha.Holding.Task.WaitAsync(stop.Token);
        var killed = await cluster.TableNodeAsync(room);
        await cluster.KillAsync(killed);
        asha.Go();
        var winners = await Task.WhenAll(play);

        Assert.Equal(winners[0].GetProperty("VALUE").GetString(), winners[1].GetProperty("VALUE").GetString());
        // The player whose socket was on the dead node resumed on the other one.
        Assert.Contains(new[] { asha, ravi }, p => p.Failovers > 0);
        Assert.All(new[] { asha, ravi }, p => Assert.NotEqual(killed, p.Node));
        // Whoever moved was told the room has them back, so their client stops showing the lost connection.
        Assert.All(new[] { asha, ravi }.Where(p => p.Failovers > 0), p => Assert.Contains(p.User, p.Resumed));
        // No move was lost on the way: both saw the same turns and the same thrown cards, in the same order.
        Assert.Equal(Public(asha), Public(ravi));
    }

    [SystemFact(SystemNeed.Redis)]
    public async Task The_real_time_client_resumes_its_session_through_a_fallback_node_when_its_own_node_dies()
    {
        await using var cluster = await ClusterNodes.StartAsync(2);
        var loop = new TestLoop();
        var user = await cluster.CreatePlayerAsync("Asha");
        var client = new RealtimeClient(loop.Post, new RealtimeClientOptions
        {
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            KeepAliveTimeout = TimeSpan.FromMilliseconds(600),
            Fallbacks = cluster.Realtime,
        });
        client.Initialize(CompanionOptions.DefaultAppKey, "127.0.0.1", cluster.Realtime[0].Port);
        client.SetRecoveryAllowance(120);
        var player = new TableEntry(client, user.Id, PracticePoints());
        client.Connect(user.Id, user.AccessToken);
        await loop.RunUntilAsync(() => player.Subscribed);
        var session = client.SessionId;

        await cluster.KillAsync(0);
        await loop.RunUntilAsync(() => player.ConnectResults.Contains(RealtimeResultCode.ConnectionErrorRecoverable));
        // As the client's recovery loop does: try again until a node takes the session back.
        using var patience = new CancellationTokenSource(Patience);
        while (!player.ConnectResults.Contains(RealtimeResultCode.Recovered))
        {
            Assert.False(patience.IsCancellationRequested, "no node took the session back: " + string.Join(" ", player.ConnectResults));
            client.RecoverConnection();
            // A node asked while the cluster has not yet declared the dead one dead answers only once it has.
            await loop.RunUntilAsync(() => player.ConnectResults.Contains(RealtimeResultCode.Recovered) || client.State == RealtimeState.Recoverable, Patience);
            if (client.State == RealtimeState.Recoverable) await Task.Delay(200);
        }
        client.SendChat("{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"Asha\", \"CELL\":\"0\"}");
        await loop.RunUntilAsync(() => player.SeatCounts.Any());

        Assert.Equal(RealtimeState.Connected, client.State);
        Assert.Equal(session, client.SessionId);
        Assert.Equal([1], player.SeatCounts);
    }

    /// <summary>Both connect to their nodes; the first opens a practice table and the second joins it.</summary>
    private static async Task<string> SeatAsync(ClusterPlayer first, ClusterPlayer second)
    {
        await first.ConnectAsync();
        await second.ConnectAsync();
        var room = await first.CreateTableAsync(PracticePoints());
        await first.SitAsync(room, join: false);
        await second.SitAsync(room, join: true);
        return room;
    }

    private static List<string> Public(ClusterPlayer player) =>
        [.. player.Messages.Where(m => Tag(m) is "TURN" or "DROP_CARD").Select(m => Tag(m) + " " + m.GetProperty("PLAYER").GetString()
            + " " + (m.TryGetProperty("INDEX", out var card) ? card.GetString() : ""))];

    private static string? Tag(System.Text.Json.JsonElement message) => message.GetProperty("TAG").GetString();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClusterCollection
{
    public const string Name = "cluster";
}
