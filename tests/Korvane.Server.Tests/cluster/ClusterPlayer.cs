using System.Net.WebSockets;
using Korvane.Server.Storage;
using System.Text.Json;
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Cluster;

/// <summary>
/// A person at a Points table of a cluster, over a bare socket to one node: on each turn it draws from the closed
/// deck and throws the drawn card back, and on its turn after the last it drops. It keeps the last sequence
/// numbers it saw, so when its node goes it resumes its session on another node as the client does.
/// </summary>
internal sealed class ClusterPlayer(TestUser user, IReadOnlyList<Uri> nodes, int node) : IAsyncDisposable
{
    private readonly Dictionary<string, long> _roomSeq = new(StringComparer.Ordinal);
    private RawClient _client = null!;
    private long _privateSeq;
    private string _secret = "";
    private int _node = node;

    private static readonly TimeSpan RecoverPatience = TimeSpan.FromSeconds(40);

    /// <summary>The move this player made on its turn that the table has not yet answered; sent again after a failover.</summary>
    private string? _unanswered;

    public string User => user.Id;

    /// <summary>The turn at which this player stops before its move, until <see cref="Go"/>; 0 never stops.</summary>
    public int HoldAtTurn { get; set; }

    /// <summary>Completes when the player stops at <see cref="HoldAtTurn"/>.</summary>
    public TaskCompletionSource Holding { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly TaskCompletionSource _go = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Go() => _go.TrySetResult();

    public long Session { get; private set; }

    /// <summary>Every table message this player was handed, in order, once each.</summary>
    public List<JsonElement> Messages { get; } = [];

    /// <summary>The users the rooms said were back after a lost connection, in order.</summary>
    public List<string> Resumed { get; } = [];

    /// <summary>The node this player's socket is on now.</summary>
    public int Node => _node;

    /// <summary>Recoveries this player made on a node other than the one it was on.</summary>
    public int Failovers { get; private set; }

    public async Task ConnectAsync()
    {
        _client = await RawClient.OpenAsync(nodes[_node]);
        var reply = await _client.RequestAsync(new { op = "connect", appKey = CompanionOptions.DefaultAppKey, user = user.Id, auth = user.AccessToken }, "connect");
        Assert.Equal(0, reply.GetProperty("code").GetInt32());
        Session = reply.GetProperty("session").GetInt64();
        _secret = reply.GetProperty("secret").GetString()!;
    }

    public async Task<string> CreateTableAsync(Dictionary<string, string> props)
    {
        var room = await _client.CreateAndJoinAsync(props);
        await _client.SubscribeAsync(room);
        return room;
    }

    public async Task SitAsync(string room, bool join)
    {
        if (join)
        {
            await _client.JoinAsync(room);
            await _client.SubscribeAsync(room);
        }
        await _client.ChatAsync($"{{\"TAG\":\"GAME_REQUEST\", \"DISPLAY_NAME\":\"{user.DisplayName}\", \"CELL\":\"0\"}}");
    }

    /// <summary>
    /// Plays until the table names a winner; returns the winner's message. A lost socket is resumed on the
    /// next node of the list that answers, within <paramref name="patience"/>.
    /// </summary>
    public async Task<JsonElement> PlayAsync(int turnsBeforeDrop, TimeSpan patience, CancellationToken stop)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(patience);
        var turns = 0;
        while (true)
        {
            JsonElement frame;
            try
            {
                frame = await _client.ReceiveAsync();
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // A socket closed, broken, or silent for longer than a table ever is: resume on another node.
                await ResumeElsewhereAsync(limit.Token);
                continue;
            }
            var message = Accept(frame);
            if (message is not { } table) continue;
            var tag = table.GetProperty("TAG").GetString();
            var player = table.TryGetProperty("PLAYER", out var who) ? who.GetString() : null;
            if (tag == "WINNER" && player == user.Id) return table;
            if (tag == "TURN" && player == user.Id)
            {
                turns++;
                if (turns == HoldAtTurn)
                {
                    Holding.TrySetResult();
                    await _go.Task.WaitAsync(limit.Token);
                }
                await MoveAsync(turns > turnsBeforeDrop ? "{\"TAG\":\"DROP\"}" : "{\"TAG\":\"REQUEST_NEW_CARD\"}");
            }
            else if (tag == "YOUR_NEW_CARD" && player == user.Id && table.GetProperty("INDEX").GetString() is { } id && id != "-1")
            {
                await MoveAsync($"{{\"TAG\":\"MY_CARD\", \"VALUE\":\"{id}\"}}");
            }
            else if (tag is "DROP_CARD" or "TOTAL_POINT" && player == user.Id)
            {
                _unanswered = null;
            }
        }
    }

    /// <summary>Drops repeats by their sequence numbers, acknowledges private ones, and returns the table message a chat carries.</summary>
    private JsonElement? Accept(JsonElement frame)
    {
        var ev = frame.GetProperty("ev").GetString();
        if (ev == "userResumed") Resumed.Add(frame.GetProperty("user").GetString()!);
        if (ev != "chat") return null;
        var room = frame.GetProperty("room").GetString()!;
        if (frame.TryGetProperty("pseq", out var pseq))
        {
            if (pseq.GetInt64() <= _privateSeq) return null;
            _privateSeq = pseq.GetInt64();
            _ = _client.SendAsync(new { op = "ack", pseq = _privateSeq });
        }
        else if (frame.TryGetProperty("seq", out var seq))
        {
            if (seq.GetInt64() <= _roomSeq.GetValueOrDefault(room)) return null;
            _roomSeq[room] = seq.GetInt64();
        }
        var message = JsonDocument.Parse(frame.GetProperty("text").GetString()!).RootElement.Clone();
        Messages.Add(message);
        return message;
    }

    private Task MoveAsync(string text)
    {
        _unanswered = text;
        return SendAsync(text);
    }

    /// <summary>A move on a socket that may be failing: a failed send shows as a lost socket on the next read.</summary>
    private async Task SendAsync(string text)
    {
        try
        {
            await _client.SendAsync(new { op = "chat", text });
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private async Task ResumeElsewhereAsync(CancellationToken stop)
    {
        await _client.DisposeAsync();
        while (true)
        {
            stop.ThrowIfCancellationRequested();
            _node = (_node + 1) % nodes.Count;
            try
            {
                _client = await RawClient.OpenAsync(nodes[_node]);
                var acks = new { rooms = _roomSeq, @private = _privateSeq };
                await _client.SendAsync(new { op = "recover", session = Session, secret = _secret, acks });
                // The node may take a while to answer while the cluster declares the dead node dead: a client that
                // gave up on it would come back with a secret the answer it missed has replaced.
                var reply = await _client.NextAsync("connect", RecoverPatience);
                var code = reply.GetProperty("code").GetInt32();
                if (code == 8)
                {
                    _secret = reply.GetProperty("secret").GetString()!;
                    Failovers++;
                    // A move sent as the node died may never have reached the table: the table ignores a repeat.
                    if (_unanswered is { } move) await SendAsync(move);
                    return;
                }
                Assert.True(code == 9 || code == 5, $"recovering session {Session} on node {_node} answered {code}");
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
            }
            await _client.DisposeAsync();
            await Task.Delay(200, stop);
        }
    }

    public ValueTask DisposeAsync() => _client?.DisposeAsync() ?? ValueTask.CompletedTask;
}
