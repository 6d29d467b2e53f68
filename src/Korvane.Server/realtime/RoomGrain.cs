using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Cluster;
using Korvane.Server.Game;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Korvane.Server.Realtime;

[KeepAlive]
internal sealed class RoomGrain(
    IConnectionRegistry registry,
    RealtimeLimits limits,
    IGrainStateStore store,
    Orleans.Serialization.Serializer serializer,
    [FromKeyedServices(TimeProviderNames.Grains)] TimeProvider clock) : Grain, IRoomGrain
{
    /// <summary>Every room the client opens for a game carries this key; such rooms are run by a table.</summary>
    public const string TableRoomKey = "TOURAMENT_ID";

    /// <summary>A table room's capacity is its seat count, whatever the creator asked for as its maximum.</summary>
    public const string SeatsKey = "Table";

    private readonly List<RoomMember> _members = [];
    private readonly List<RoomMember> _subscribers = [];
    private readonly HashSet<long> _held = [];
    private readonly HashSet<long> _noticed = [];
    private readonly Dictionary<long, long> _presentSince = [];
    private readonly Queue<(long Seq, string Frame)> _replay = new();
    private RoomSetup? _setup;
    private int _capacity;
    private long _seq;
    private long _tableMark;
    private DateTimeOffset _emptyDeadline;
    private IGrainTimer? _emptyCheck;

    private string Id => this.GetPrimaryKeyString();

    private bool IsTable => _setup is not null && _setup.Props.ContainsKey(TableRoomKey);

    private string Key => "room:" + Id;

    /// <summary>Frames a room brought back on another node sends again to its members.</summary>
    private const int ResentOnRestore = 32;

    /// <summary>In a cluster, a room whose node died comes back as it was last kept, listed again in its lobby.</summary>
    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (!store.Keeps || await store.LoadAsync(Key) is not { } bytes) return;
        var kept = serializer.Deserialize<KeptRoom>(bytes)!;
        if (kept.Setup is null) return;
        (_setup, _capacity, _seq, _emptyDeadline) = (kept.Setup, kept.Capacity, kept.Seq, kept.EmptyDeadline);
        _members.AddRange(kept.Members);
        _subscribers.AddRange(kept.Subscribers);
        _held.UnionWith(kept.Held);
        _noticed.UnionWith(kept.Noticed);
        foreach (var (session, since) in kept.PresentSince) _presentSince[session] = since;
        foreach (var item in await store.ReadListAsync(Key))
        {
            var parts = item.Split('\t', 3);
            var seq = long.Parse(parts[0], CultureInfo.InvariantCulture);
            _replay.Enqueue((seq, parts[2]));
            _seq = Math.Max(_seq, seq);
            _tableMark = Math.Max(_tableMark, long.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        await Lobby.Register(new LobbyEntry(Id, _setup.Props, _capacity));
        await Lobby.Occupancy(Id, _members.Count);
        // The room's node may have died between keeping a frame and sending it: the latest frames go out again,
        // and each client drops the ones it already has by their sequence numbers.
        foreach (var (_, frame) in _replay.TakeLast(ResentOnRestore))
        {
            registry.Deliver(_members.Concat(_subscribers.Where(s => !_members.Exists(m => m.Session == s.Session)))
                .Where(m => !_held.Contains(m.Session)), frame);
        }
        if (IsEmpty)
        {
            var remaining = _emptyDeadline - clock.GetUtcNow();
            _emptyCheck = this.RegisterGrainTimer(CloseIfStillEmpty, new GrainTimerCreationOptions(remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero, Timeout.InfiniteTimeSpan));
        }
    }

    /// <summary>Keeps the room's state in a cluster's store; a one-node server keeps nothing.</summary>
    private Task Keep()
    {
        if (!store.Keeps) return Task.CompletedTask;
        if (_setup is null) return store.DeleteAsync(Key);
        return store.SaveAsync(Key, serializer.SerializeToArray(new KeptRoom
        {
            Setup = _setup, Capacity = _capacity, Members = [.. _members], Subscribers = [.. _subscribers], Held = [.. _held],
            Noticed = [.. _noticed], PresentSince = new Dictionary<long, long>(_presentSince), Seq = _seq, EmptyDeadline = _emptyDeadline,
        }));
    }

    public async Task<bool> Initialize(RoomSetup setup)
    {
        if (_setup is not null)
        {
            return false;
        }
        _setup = setup;
        _capacity = CapacityOf(setup);
        await Lobby.Register(new LobbyEntry(Id, setup.Props, _capacity));
        // A room nobody comes to would otherwise stay listed and in memory for good.
        _emptyDeadline = clock.GetUtcNow() + limits.EmptyRoomAge;
        _emptyCheck = this.RegisterGrainTimer(CloseIfStillEmpty, new GrainTimerCreationOptions(limits.EmptyRoomAge, Timeout.InfiniteTimeSpan));
        await Keep();
        return true;
    }

    public Task<bool> IsOpen()
    {
        if (_setup is null)
        {
            Unknown();
            return Task.FromResult(false);
        }
        return Task.FromResult(true);
    }

    public async Task CreatorEnded()
    {
        if (_setup is null)
        {
            Unknown();
            return;
        }
        if (IsEmpty)
        {
            await Close();
        }
    }

    public async Task<int> Join(RoomMember member)
    {
        if (_setup is null)
        {
            return Unknown();
        }
        if (_members.Exists(m => m.Session == member.Session))
        {
            return RealtimeResultCode.Success;
        }
        if (_members.Count >= _capacity)
        {
            return RealtimeResultCode.NotFound;
        }
        _members.Add(member);
        _presentSince.TryAdd(member.Session, _seq);
        Broadcast(seq => Frame.Notice("userJoinedRoom", Id, seq, member.User));
        await Keep();
        await Lobby.Occupancy(Id, _members.Count);
        return RealtimeResultCode.Success;
    }

    public async Task<int> Subscribe(RoomMember member)
    {
        if (_setup is null)
        {
            return Unknown();
        }
        if (!_subscribers.Exists(m => m.Session == member.Session))
        {
            _subscribers.Add(member);
            _presentSince.TryAdd(member.Session, _seq);
            await Keep();
        }
        return RealtimeResultCode.Success;
    }

    public async Task<int> Leave(long session)
    {
        var member = _members.Find(m => m.Session == session);
        if (member is null)
        {
            return RealtimeResultCode.NotFound;
        }
        await RemoveMember(member);
        return RealtimeResultCode.Success;
    }

    public async Task<int> Unsubscribe(long session)
    {
        if (_subscribers.RemoveAll(m => m.Session == session) == 0)
        {
            return RealtimeResultCode.NotFound;
        }
        await Forget(session);
        return RealtimeResultCode.Success;
    }

    public async Task<int> Chat(RoomMember member, string text)
    {
        if (_setup is null)
        {
            return Unknown();
        }
        if (!_members.Exists(m => m.Session == member.Session))
        {
            return RealtimeResultCode.NotFound;
        }
        if (IsTable)
        {
            if (!FrameText.IsReadable(text))
            {
                return RealtimeResultCode.BadRequest;
            }
            var table = GrainFactory.GetGrain<ITableGrain>(Id);
            await table.MemberChat(new TableChat(member, text, [.. _members], _setup.Props));
        }
        else
        {
            Broadcast(seq => Frame.Chat(Id, seq, member.User, text));
        }
        return RealtimeResultCode.Success;
    }

    public Task<RoomSnapshot> Info() =>
        Task.FromResult(_setup is null
            ? new RoomSnapshot(Unknown(), Id, "", [], [])
            : new RoomSnapshot(RealtimeResultCode.Success, Id, _setup.Name, [.. _members.Select(m => m.User)], _setup.Props));

    public Task Pause(RoomMember member, bool notify)
    {
        if (!IsPresent(member.Session))
        {
            return Task.CompletedTask;
        }
        // A recovery holds the session's deliveries from the node it is leaving, and may go on without waiting for
        // a slow room: a hold that arrives after the session resumed here from another node is stale.
        if (!notify && (_members.Find(m => m.Session == member.Session) ?? _subscribers.Find(m => m.Session == member.Session)) is { } now
            && !Equals(now.Node, member.Node))
        {
            return Task.CompletedTask;
        }
        _held.Add(member.Session);
        if (notify && _noticed.Add(member.Session))
        {
            Broadcast(seq => Frame.Notice("userPaused", Id, seq, member.User));
        }
        return Keep();
    }

    public Task Resume(RoomMember member, long ack)
    {
        if (!IsPresent(member.Session))
        {
            return Task.CompletedTask;
        }
        // A recovered session may sit on another node now. One that moved lost its socket with its node, whether
        // or not this room (perhaps rebuilt from what it kept) saw it pause.
        var moved = _members.Find(m => m.Session == member.Session) is { } before && !Equals(before.Node, member.Node);
        Replace(_members, member);
        Replace(_subscribers, member);
        var since = Math.Max(ack, _presentSince.GetValueOrDefault(member.Session));
        foreach (var (seq, frame) in _replay)
        {
            if (seq > since)
            {
                registry.Deliver(member.Node, member.Session, frame);
            }
        }
        // Its client showed the loss as soon as it saw it, before this room was told (or when it never was, for
        // a socket that died unnoticed): every return is announced, so that panel always goes.
        var held = _held.Remove(member.Session);
        if (_noticed.Remove(member.Session) | moved | held)
        {
            Broadcast(seq => Frame.Notice("userResumed", Id, seq, member.User));
        }
        return Keep();
    }

    public async Task Drop(long session)
    {
        _subscribers.RemoveAll(m => m.Session == session);
        var member = _members.Find(m => m.Session == session);
        if (member is not null)
        {
            await RemoveMember(member);
        }
        await Forget(session);
    }

    public Task SendFromTable(string text, long mark = 0)
    {
        if (mark != 0)
        {
            if (mark <= _tableMark) return Task.CompletedTask;
            _tableMark = mark;
        }
        Broadcast(seq => Frame.Chat(Id, seq, Id, text), mark);
        return Task.CompletedTask;
    }

    public Task SendAllFromTable(string[] texts, long[]? marks = null)
    {
        for (var i = 0; i < texts.Length; i++)
        {
            SendFromTable(texts[i], marks?[i] ?? 0);
        }
        return Task.CompletedTask;
    }

    private bool IsEmpty => _members.Count == 0 && _subscribers.Count == 0;

    private async Task CloseIfStillEmpty(CancellationToken cancellationToken)
    {
        if (_setup is null || !IsEmpty)
        {
            return;
        }
        var remaining = _emptyDeadline - clock.GetUtcNow();
        if (remaining > TimeSpan.Zero)
        {
            _emptyCheck?.Change(remaining, Timeout.InfiniteTimeSpan);
            return;
        }
        await Close();
    }

    /// <summary>Unlists the room and lets it go; a later call for its id finds no room.</summary>
    private async Task Close()
    {
        _emptyCheck?.Dispose();
        _emptyCheck = null;
        await Lobby.Remove(Id);
        _setup = null;
        await Keep();
        DeactivateOnIdle();
    }

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(_setup!.Scope);

    private bool IsPresent(long session) =>
        _members.Exists(m => m.Session == session) || _subscribers.Exists(m => m.Session == session);

    private async Task RemoveMember(RoomMember member)
    {
        _members.Remove(member);
        Broadcast(seq => Frame.Notice("userLeftRoom", Id, seq, member.User));
        if (IsTable) await GrainFactory.GetGrain<ITableGrain>(Id).MemberLeft(member.User);
        if (_members.Count == 0)
        {
            await Lobby.Remove(Id);
        }
        else
        {
            await Lobby.Occupancy(Id, _members.Count);
        }
        await Keep();
        await Forget(member.Session);
    }

    /// <summary>Drops what the room keeps for a session that is neither member nor subscriber any more; an empty room closes.</summary>
    private async Task Forget(long session)
    {
        if (_setup is null)
        {
            Unknown();
            return;
        }
        if (IsPresent(session))
        {
            return;
        }
        _held.Remove(session);
        _noticed.Remove(session);
        _presentSince.Remove(session);
        if (IsEmpty)
        {
            await Close();
        }
        else
        {
            await Keep();
        }
    }

    /// <summary>A room id nobody created: answer not found without keeping an activation for it.</summary>
    private int Unknown()
    {
        DeactivateOnIdle();
        return RealtimeResultCode.NotFound;
    }

    private void Broadcast(Func<long, string> build, long mark = 0)
    {
        var frame = build(++_seq);
        _replay.Enqueue((_seq, frame));
        while (_replay.Count > limits.ReplayCapacity)
        {
            _replay.Dequeue();
        }
        if (store.Keeps)
        {
            store.Append(Key, string.Create(CultureInfo.InvariantCulture, $"{_seq}\t{mark}\t{frame}"), limits.ReplayCapacity);
        }
        registry.Deliver(_members.Concat(_subscribers.Where(s => !_members.Exists(m => m.Session == s.Session)))
            .Where(m => !_held.Contains(m.Session)), frame);
    }

    private static void Replace(List<RoomMember> list, RoomMember member)
    {
        var index = list.FindIndex(m => m.Session == member.Session);
        if (index >= 0) list[index] = member;
    }

    private static int CapacityOf(RoomSetup setup)
    {
        if (setup.Props.TryGetValue(SeatsKey, out var seats)
            && int.TryParse(seats, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            && count is >= 1 and <= TableSeats.Circle)
        {
            return count;
        }
        return Math.Max(1, setup.MaxUsers);
    }
}
