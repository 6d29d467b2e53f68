using Korvane.Contracts;
using System.Globalization;
using System.Security.Cryptography;
using Korvane.Server.Cluster;
using Korvane.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Korvane.Server.Realtime;

[KeepAlive]
internal sealed class SessionGrain(
    IConnectionRegistry registry,
    RealtimeLimits limits,
    IGrainStateStore store,
    Orleans.Serialization.Serializer serializer,
    [FromKeyedServices(TimeProviderNames.Grains)] TimeProvider clock) : Grain, ISessionGrain
{
    private readonly List<string> _joined = [];
    private readonly List<string> _subscribed = [];
    private readonly List<string> _created = [];
    private readonly Queue<(long Seq, string Frame)> _private = new();
    private readonly Dictionary<string, long> _marks = new(StringComparer.Ordinal);
    private SessionStatus _status = SessionStatus.New;
    private string _scope = "";
    private string _user = "";
    private string _secretDigest = "";
    private Guid _connection;
    private string _previousDigest = "";
    private INodeDelivery? _node;
    private long _privateSeq;
    private DateTimeOffset _deadline;
    private IGrainTimer? _expiry;

    private long Id => this.GetPrimaryKeyLong();

    private RoomMember Member => new(Id, _user, _node);

    private IEnumerable<string> Rooms => _joined.Union(_subscribed, StringComparer.Ordinal).ToList();

    private string Key => "session:" + Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>In a cluster, a session whose node died comes back as it was last kept.</summary>
    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (!store.Keeps || await store.LoadAsync(Key) is not { } bytes) return;
        var kept = serializer.Deserialize<SessionSnapshot>(bytes)!;
        (_status, _scope, _user, _secretDigest, _connection, _node, _privateSeq, _deadline) =
            (kept.Status, kept.Scope, kept.User, kept.SecretDigest, kept.Connection, kept.Node, kept.PrivateSeq, kept.Deadline);
        _previousDigest = kept.PreviousDigest;
        _joined.AddRange(kept.Joined);
        _subscribed.AddRange(kept.Subscribed);
        _created.AddRange(kept.Created);
        foreach (var item in await store.ReadListAsync(Key))
        {
            var parts = item.Split('\t', 4);
            var seq = long.Parse(parts[0], CultureInfo.InvariantCulture);
            _private.Enqueue((seq, parts[3]));
            _privateSeq = Math.Max(_privateSeq, seq);
            _marks[parts[2]] = Math.Max(_marks.GetValueOrDefault(parts[2]), long.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        if (_status == SessionStatus.Recovering) _status = SessionStatus.Connected;
        if (_status == SessionStatus.Connected && !await registry.IsOpen(_node, _connection))
        {
            // The socket went with the node: the session waits for its client to resume on another node.
            await ConnectionLost(_connection);
        }
        else if (_status == SessionStatus.Connected)
        {
            // Private frames not yet acknowledged may have died with the node before they went out: they go
            // again, and the client drops those it has by their sequence numbers.
            foreach (var (_, frame) in _private) registry.Deliver(_node, Id, frame);
        }
        else if (_status == SessionStatus.Paused)
        {
            var remaining = _deadline - clock.GetUtcNow();
            _expiry = this.RegisterGrainTimer(CheckExpiry, new GrainTimerCreationOptions(remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero, Timeout.InfiniteTimeSpan));
        }
    }

    /// <summary>Keeps the session's state in a cluster's store; a one-node server keeps nothing.</summary>
    private Task Keep()
    {
        if (!store.Keeps) return Task.CompletedTask;
        if (_status is SessionStatus.Ended or SessionStatus.New) return store.DeleteAsync(Key);
        return store.SaveAsync(Key, serializer.SerializeToArray(new SessionSnapshot
        {
            Status = _status, Scope = _scope, User = _user, SecretDigest = _secretDigest, Connection = _connection, Node = _node,
            PrivateSeq = _privateSeq, Deadline = _deadline, PreviousDigest = _previousDigest, Joined = [.. _joined], Subscribed = [.. _subscribed], Created = [.. _created],
        }));
    }

    public async Task<bool> Open(string scope, string user, string secretDigest, Guid connection, INodeDelivery? node)
    {
        if (_status != SessionStatus.New)
        {
            return false;
        }
        (_scope, _user, _secretDigest, _connection, _node) = (scope, user, secretDigest, connection, node);
        _status = SessionStatus.Connected;
        await registry.Attach(node, Id, connection);
        await Keep();
        return true;
    }

    public async Task ConnectionLost(Guid connection)
    {
        if (_status != SessionStatus.Connected || connection != _connection)
        {
            return;
        }
        _status = SessionStatus.Paused;
        await registry.Detach(_node, Id, connection);
        _deadline = clock.GetUtcNow() + limits.RecoveryWindow;
        _expiry = this.RegisterGrainTimer(CheckExpiry, new GrainTimerCreationOptions(limits.RecoveryWindow, Timeout.InfiniteTimeSpan));
        await Keep();
        foreach (var room in Rooms)
        {
            await RoomGrain(room).Pause(Member, notify: true);
        }
    }

    public async Task<int> Recover(RecoverRequest request)
    {
        if (_status is SessionStatus.New or SessionStatus.Ended)
        {
            DeactivateOnIdle();
            return RealtimeResultCode.NotFound;
        }
        // The same socket asking again, with the secret it presented the first time, is a recovery that failed
        // half way (a room on a node that died as it resumed) and is tried again by the server: the secret it
        // presented was already replaced, and its own open socket is not someone else's.
        var retry = request.Connection == _connection && _previousDigest.Length > 0 && TokenHash.SameDigest(request.SecretDigest, _previousDigest);
        if (!retry && !TokenHash.SameDigest(request.SecretDigest, _secretDigest))
        {
            return RealtimeResultCode.AuthError;
        }
        if (_status == SessionStatus.Paused && clock.GetUtcNow() >= _deadline)
        {
            await End();
            return RealtimeResultCode.NotFound;
        }
        if (request.NextSecret.Length == 0)
        {
            return RealtimeResultCode.BadRequest;
        }
        // A request that waited on a node as it died can reach this session after its client gave up on it and
        // asked again from another socket: one whose socket is already gone must not replace the secret that
        // client still holds, or its next try would be refused.
        if (!await registry.IsOpen(request.Node, request.Connection))
        {
            return RealtimeResultCode.ConnectionError;
        }
        if (_status == SessionStatus.Connected && !retry)
        {
            if (await registry.IsOpen(_node, _connection))
            {
                // The owner's socket is alive: a second socket with the secret does not take the session
                // from it. A client whose link really died tries again once the keep-alive has closed it.
                return RealtimeResultCode.ConnectionErrorRecoverable;
            }
            // The old socket is gone but its loss has not reached this session yet: hold the rooms' live
            // deliveries so the replay cannot be overtaken.
            _status = SessionStatus.Recovering;
            // A room on a node that just died would hold the answer until its call times out: the rooms that
            // answer soon are held, and one that comes back later resumes this session from what it kept.
            await Task.WhenAny(Task.WhenAll(Rooms.Select(HoldQuietlyAsync)), Task.Delay(RoomResumeWait));
        }
        _status = SessionStatus.Recovering;
        _expiry?.Dispose();
        _expiry = null;
        if (!SameNode(_node, request.Node))
        {
            // The old socket's node keeps no route for a session that now lives on another node's socket.
            await registry.Detach(_node, Id, _connection);
        }
        _connection = request.Connection;
        _node = request.Node;
        // Each secret resumes once: a copy seen on the way cannot be used again.
        if (!retry) _previousDigest = _secretDigest;
        _secretDigest = TokenHash.Of(request.NextSecret);
        await registry.Attach(_node, Id, request.Connection);
        registry.Deliver(_node, Id, Frame.Recovered(Id, request.NextSecret));
        Trim(request.PrivateAck);
        foreach (var (_, frame) in _private)
        {
            registry.Deliver(_node, Id, frame);
        }
        _status = SessionStatus.Connected;
        await Keep();
        if (!store.Keeps)
        {
            foreach (var room in Rooms)
            {
                await RoomGrain(room).Resume(Member, request.RoomAcks.GetValueOrDefault(room));
            }
            return RealtimeResultCode.Recovered;
        }
        // In a cluster a room may be on a node that just died: the recovery answers once the rooms that can resume
        // have, and a room that comes back later from what it kept resumes this session then.
        var resumes = Rooms.Select(room => ResumeRoomAsync(room, request.RoomAcks.GetValueOrDefault(room))).ToList();
        await Task.WhenAny(Task.WhenAll(resumes), Task.Delay(RoomResumeWait));
        return RealtimeResultCode.Recovered;
    }

    private static readonly TimeSpan RoomResumeWait = TimeSpan.FromSeconds(2);

    private async Task HoldQuietlyAsync(string room)
    {
        try
        {
            await RoomGrain(room).Pause(Member, notify: false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The room's node is gone; the room resumes this session when it comes back.
        }
    }

    /// <summary>Resumes the session in one room, trying again while the room's node is being declared dead.</summary>
    private async Task ResumeRoomAsync(string room, long ack)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await RoomGrain(room).Resume(Member, ack);
                return;
            }
            catch (Exception e) when (attempt < 40 && e is not OperationCanceledException && _status == SessionStatus.Connected)
            {
                await Task.Delay(TimeSpan.FromMilliseconds(500));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The session stays recoverable; the client's next recovery asks the room again.
                return;
            }
        }
    }

    public async Task<RoomResult> JoinWithProperties(Dictionary<string, string> props)
    {
        if (_status != SessionStatus.Connected)
        {
            return new RoomResult(RealtimeResultCode.ConnectionError, "");
        }
        var candidates = await GrainFactory.GetGrain<ILobbyGrain>(_scope).Candidates(props);
        // A player asking for another table of a game they already play wants a second table, not the one they sit at.
        foreach (var room in candidates.Where(r => !_joined.Contains(r)))
        {
            if (await RoomGrain(room).Join(Member) == RealtimeResultCode.Success)
            {
                MarkJoined(room);
                await Keep();
                return new RoomResult(RealtimeResultCode.Success, room);
            }
        }
        return new RoomResult(RealtimeResultCode.NotFound, "");
    }

    public async Task<RoomResult> Create(string name, string owner, int maxUsers, Dictionary<string, string> props)
    {
        if (_status != SessionStatus.Connected)
        {
            return new RoomResult(RealtimeResultCode.ConnectionError, "");
        }
        if (_created.Count >= limits.MaxRoomsPerSession)
        {
            await ForgetClosedRooms();
            if (_created.Count >= limits.MaxRoomsPerSession)
            {
                return new RoomResult(RealtimeResultCode.BadRequest, "");
            }
        }
        var setup = new RoomSetup(_scope, name, owner, maxUsers, props);
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var room = RandomNumberGenerator.GetInt32(100_000_000, int.MaxValue).ToString(CultureInfo.InvariantCulture);
            // The account's other sessions count too: one token must not multiply its rooms by opening sockets.
            if (!await Account.ClaimRoom(Id, room))
            {
                return new RoomResult(RealtimeResultCode.BadRequest, "");
            }
            if (await RoomGrain(room).Initialize(setup))
            {
                await Account.RoomMade(Id, room);
                _created.Add(room);
                await Keep();
                return new RoomResult(RealtimeResultCode.Success, room);
            }
            await Account.ReleaseRoom(Id, room);
        }
        return new RoomResult(RealtimeResultCode.ConnectionError, "");
    }

    public async Task<RoomResult> Join(string room)
    {
        var code = await WhenConnected(() => RoomGrain(room).Join(Member));
        if (code == RealtimeResultCode.Success)
        {
            MarkJoined(room);
            await Keep();
        }
        return new RoomResult(code, room);
    }

    public async Task<RoomResult> Subscribe(string room)
    {
        var code = await WhenConnected(() => RoomGrain(room).Subscribe(Member));
        if (code == RealtimeResultCode.Success && !_subscribed.Contains(room))
        {
            _subscribed.Add(room);
            await Keep();
        }
        return new RoomResult(code, room);
    }

    public async Task<RoomResult> Leave(string room)
    {
        var code = await WhenConnected(() => RoomGrain(room).Leave(Id));
        if (_joined.Remove(room)) await Keep();
        return new RoomResult(code, room);
    }

    public async Task<RoomResult> Unsubscribe(string room)
    {
        var code = await WhenConnected(() => RoomGrain(room).Unsubscribe(Id));
        if (_subscribed.Remove(room)) await Keep();
        return new RoomResult(code, room);
    }

    public Task<int> Chat(string text)
    {
        if (_joined.Count == 0)
        {
            return Task.FromResult(_status == SessionStatus.Connected ? RealtimeResultCode.NotFound : RealtimeResultCode.ConnectionError);
        }
        return WhenConnected(() => RoomGrain(_joined[^1]).Chat(Member, text));
    }

    public Task Ack(long privateSeq)
    {
        Trim(privateSeq);
        return Task.CompletedTask;
    }

    public Task Close() => End();

    public Task DeliverPrivate(string room, string text, long mark = 0)
    {
        if (mark != 0)
        {
            if (mark <= _marks.GetValueOrDefault(room)) return Task.CompletedTask;
            _marks[room] = mark;
        }
        return Deliver(room, room, text, mark);
    }

    public async Task DeliverAllPrivate(string room, string[] texts, long[]? marks = null)
    {
        for (var i = 0; i < texts.Length; i++)
        {
            await DeliverPrivate(room, texts[i], marks?[i] ?? 0);
        }
    }

    public Task DeliverPrivateFrom(string room, string sender, string text) => Deliver(room, sender, text, 0);

    private Task Deliver(string room, string sender, string text, long mark)
    {
        if (_status is SessionStatus.New or SessionStatus.Ended)
        {
            return Task.CompletedTask;
        }
        var frame = Frame.PrivateChat(room, ++_privateSeq, sender, text);
        _private.Enqueue((_privateSeq, frame));
        while (_private.Count > limits.PrivateBufferCapacity)
        {
            _private.Dequeue();
        }
        if (store.Keeps)
        {
            store.Append(Key, string.Create(CultureInfo.InvariantCulture, $"{_privateSeq}\t{mark}\t{room}\t{frame}"), limits.PrivateBufferCapacity);
        }
        if (_status == SessionStatus.Connected)
        {
            registry.Deliver(_node, Id, frame);
        }
        return Task.CompletedTask;
    }

    private async Task CheckExpiry(CancellationToken cancellationToken)
    {
        if (_status != SessionStatus.Paused)
        {
            return;
        }
        var remaining = _deadline - clock.GetUtcNow();
        if (remaining > TimeSpan.Zero)
        {
            _expiry?.Change(remaining, Timeout.InfiniteTimeSpan);
            return;
        }
        await End();
    }

    private async Task End()
    {
        if (_status == SessionStatus.Ended)
        {
            return;
        }
        _status = SessionStatus.Ended;
        _expiry?.Dispose();
        _expiry = null;
        await registry.Detach(_node, Id, _connection);
        var rooms = Rooms.ToList();
        foreach (var room in rooms)
        {
            await RoomGrain(room).Drop(Id);
        }
        foreach (var room in _created.Except(rooms, StringComparer.Ordinal))
        {
            await RoomGrain(room).CreatorEnded();
        }
        _joined.Clear();
        _subscribed.Clear();
        _created.Clear();
        _private.Clear();
        await Keep();
        await Account.SessionEnded(Id);
        DeactivateOnIdle();
    }

    /// <summary>Rooms this session made that have closed since (emptied or expired) no longer count against it.</summary>
    private async Task ForgetClosedRooms()
    {
        var open = new List<string>();
        foreach (var room in _created)
        {
            if (await RoomGrain(room).IsOpen())
            {
                open.Add(room);
            }
        }
        _created.Clear();
        _created.AddRange(open);
        await Keep();
    }

    private Task<int> WhenConnected(Func<Task<int>> operation) =>
        _status == SessionStatus.Connected ? operation() : Task.FromResult(RealtimeResultCode.ConnectionError);

    private void MarkJoined(string room)
    {
        _joined.Remove(room);
        _joined.Add(room);
    }

    private void Trim(long acknowledged)
    {
        while (_private.Count > 0 && _private.Peek().Seq <= acknowledged)
        {
            _private.Dequeue();
        }
    }

    private static bool SameNode(INodeDelivery? a, INodeDelivery? b) =>
        a is null ? b is null : b is not null && a.GetGrainId() == b.GetGrainId();

    private IRoomGrain RoomGrain(string room) => GrainFactory.GetGrain<IRoomGrain>(room);

    private IAccountGrain Account => GrainFactory.GetGrain<IAccountGrain>(AccountKey.Of(_scope, _user));
}
