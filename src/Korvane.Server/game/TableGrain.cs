using Korvane.Server.Cluster;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Contracts;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using Korvane.Server.Game.Table;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Game;

/// <summary>
/// Runs one table room's game. Members' requests arrive with the connection's verified user; events go into
/// the room under the room id, and a player's own cards to that player's session alone. The table sleeps until
/// its next deadline (a clock's second, a turn running out, a computer player's move) on the grains' time provider,
/// so tests step a whole turn without waiting and an idle table costs nothing.
/// </summary>
internal sealed class TableGrain(
    IUserDirectory users,
    ITableBank bank,
    IBotRoster roster,
    IRoundLog rounds,
    IDealProofs proofs,
    IDealArchive deals,
    IPlayerDeals playerDeals,
    TableRules rules,
    ILogger<TableGrain> logger,
    IGrainStateStore store,
    Orleans.Runtime.ILocalSiloDetails silo,
    [FromKeyedServices(TimeProviderNames.Grains)] TimeProvider clock) : Grain, ITableGrain, ITableOutlet
{
    /// <summary>How soon a table looks again when a step left something due that it could not do yet.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(200);

    /// <summary>The map of live tables of a cluster to the node that runs each, read when a node dies.</summary>
    public const string OwnersMap = "tables";

    private readonly TableTape _tape = new();
    private TapedBank? _bank;
    private readonly List<long> _quietTicks = [];
    private bool _replaying;
    private bool _sessionsChanged;
    private int _seed;
    private Dictionary<string, string>? _createdWith;

    /// <summary>How far the table's clock runs behind the grains' clock: the time its log was paused by a node's death.</summary>
    private TimeSpan _behind;

    private readonly Dictionary<string, long> _sessions = new(StringComparer.Ordinal);
    private readonly List<(string? User, string Text)> _pending = [];

    /// <summary>Moves in the table's log; the events of the latest are marked with its number.</summary>
    private long _moves;
    private long _lastMark;
    private TableGame? _game;
    private WaitingRoom? _waiting;
    private DeadlineTimer? _timer;

    private string Room => this.GetPrimaryKeyString();

    private string LogKey => "table:" + Room;

    private DateTimeOffset Now => clock.GetUtcNow() - _behind;

    /// <summary>In a cluster, a table whose node died is rebuilt from its log and plays on from its last move.</summary>
    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        if (!store.Keeps) return;
        var log = await store.ReadListAsync(LogKey);
        if (log.Count == 0) return;
        await ReplayAsync(log);
        Log($"table {Room}: rebuilt from {log.Count} moves on this node; {_game?.Seats.Count ?? 0} seats, phase {_game?.Phase}");
    }

    public Task Wake() => Task.CompletedTask;

    public Task OnDeadline() => TickAsync();

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _timer?.Stop();
        _timer = null;
        return Task.CompletedTask;
    }

    public Task<bool> Holds(string escrow) => Task.FromResult(_bank?.Holds(escrow) ?? false);

    public async Task MemberChat(TableChat chat)
    {
        if (TournamentOf(chat.Props) is { } tournament)
        {
            // All the tables of a tournament share its room; its runner plays them.
            await GrainFactory.GetGrain<Tournaments.ITournamentGrain>(tournament).MemberChat(Room, chat);
            return;
        }
        foreach (var member in chat.Members)
        {
            if (!_sessions.TryGetValue(member.User, out var known) || known != member.Session) _sessionsChanged = true;
            _sessions[member.User] = member.Session;
        }
        var now = Now;
        // The chat is read once here; the table gets the object, not the text again.
        var message = ReadMessage(chat.Text, out var unreadable);
        var tag = message is not null && message[TableKeys.Tag] is JsonValue value && value.TryGetValue<string>(out var read) ? read : "";
        if (!TableTerms.IsPlayable(chat.Props))
        {
            await WaitAsync(chat, tag);
        }
        else if (tag == TableTags.GameRequest)
        {
            if (_game is not null || Create(chat))
            {
                var record = await users.FindUserAsync(chat.From.User);
                var name = record?.DisplayName ?? chat.From.User;
                await _game!.JoinAsync(chat.From.User, name, record?.Image ?? 0, now);
                await RecordAsync(new TableMove("join", now.UtcTicks)
                {
                    User = chat.From.User, Name = name, Image = record?.Image ?? 0, Seed = _seed, Props = _createdWith,
                });
                _createdWith = null;
            }
        }
        else if (DealReplayDesk.Handles(tag))
        {
            SendTo(chat.From.User, await new DealReplayDesk(deals, Log).AnswerAsync(chat.From.User, Room, _game?.ReplayGame ?? "", chat.Text));
        }
        else if (_game is null || !_game.Seats.Any(s => s.User == chat.From.User))
        {
            if (tag == TableTags.GameInfo) SendTo(chat.From.User, WaitingRoom.WaitingState());
            else Log($"table {Room}: {tag} from {chat.From.User}, who has no seat here, ignored");
        }
        else if (message is null)
        {
            Log($"table {Room}: unreadable message from {chat.From.User}: {unreadable}");
        }
        else
        {
            await _game.HandleAsync(chat.From.User, message, now);
            await RecordAsync(new TableMove("chat", now.UtcTicks) { User = chat.From.User, Text = chat.Text });
        }
        await FlushAsync();
        ScheduleNext(afterStep: false);
    }

    public async Task MemberLeft(string user)
    {
        if (_game is null) return;
        var now = Now;
        await _game.LeaveAsync(user, now);
        _sessions.Remove(user);
        await RecordAsync(new TableMove("leave", now.UtcTicks) { User = user });
        await FlushAsync();
        ScheduleNext(afterStep: false);
    }

    public Task<TableProbe> Probe(string user)
    {
        var seat = _game?.Seats.FirstOrDefault(s => s.User == user);
        return Task.FromResult(new TableProbe(seat is not null, (_game?.Phase ?? TablePhase.Waiting).ToString(),
            _game?.TurnUser ?? "", seat is null ? [] : seat.Hand.Select(c => c.Id).ToArray(), _game?.DealsPlayed ?? 0,
            _game?.Seats.Count(s => s.Status != SeatStatus.Waiting) ?? 0, seat?.Status.ToString() ?? "")
        {
            Totals = _game is { IsMatch: true } ? _game.Seats.ToDictionary(s => s.User, s => s.Score) : [],
            GameOver = _game?.GameOver ?? false,
        });
    }

    // A table being rebuilt from its log says nothing: everyone heard it the first time.
    public void Broadcast(string message)
    {
        if (!_replaying) _pending.Add((null, message));
    }

    public void SendTo(string user, string message)
    {
        if (!_replaying) _pending.Add((user, message));
    }

    public void Log(string line)
    {
        if (!_replaying) logger.LogInformation("{Line}", line);
    }

    private async Task WaitAsync(TableChat chat, string tag)
    {
        _waiting ??= new WaitingRoom(Room, users);
        if (tag == TableTags.GameRequest) Broadcast(await _waiting.SeatAsync(chat));
        else if (tag == TableTags.GameInfo) SendTo(chat.From.User, WaitingRoom.WaitingState());
    }

    private bool Create(TableChat chat)
    {
        var terms = TableTerms.From(chat.Props, rules, out var refusal);
        if (terms is null)
        {
            Log($"table {Room}: {refusal}");
            SendTo(chat.From.User, new JsonObject
            {
                [TableKeys.Tag] = TableTags.LeaveTable, [TableKeys.Player] = chat.From.User, [TableKeys.Title] = "Alert", [TableKeys.Value] = refusal,
            }.ToJsonString());
            return false;
        }
        var seed = rules.Seed != 0 ? SeedMix.Of(rules.Seed, Room) : Random.Shared.Next();
        StartGame(terms, chat.Props, seed);
        _createdWith = store.Keeps ? new Dictionary<string, string>(chat.Props) : null;
        return true;
    }

    private void StartGame(TableTerms terms, Dictionary<string, string> props, int seed)
    {
        _seed = seed;
        var random = new Random(seed);
        var seeds = rules.Seed != 0 ? null : DealSeeds.Secure;
        // In a cluster every outside answer goes on the table's tape, the secret deal seeds too, so a rebuilt
        // table deals the same cards: the log must live in a store only the nodes can read.
        _game = store.Keeps
            ? new TableGame(Room, props, terms, rules, this, _bank = new TapedBank(bank, _tape), new TapedRoster(roster, _tape), random,
                new TapedRounds(rounds, _tape), seeds is null ? null : DealSeeds.Using(() => _tape.Call(() => DealSeeds.Secure.Next())), new TapedProofs(proofs, _tape))
            {
                DealArchive = new TapedArchive(deals, _tape),
                PlayerDeals = new TapedPlayerDeals(playerDeals, _tape),
            }
            : new TableGame(Room, props, terms, rules, this, bank, roster, random, rounds, seeds, proofs) { DealArchive = deals, PlayerDeals = playerDeals };
        if (_timer is null)
        {
            var self = this.AsReference<ITableGrain>();
            _timer = new DeadlineTimer(clock, self.OnDeadline, logger, "table " + Room);
            // A table in play stays in memory however long it sleeps between deadlines; it lets go when it empties.
            DelayDeactivation(Timeout.InfiniteTimeSpan);
        }
        if (store.Keeps && !_replaying)
        {
            _ = store.SetFieldAsync(OwnersMap, Room, silo.SiloAddress.ToParsableString());
        }
    }

    /// <summary>
    /// Writes the move to the table's log before anyone hears of it, with the quiet ticks before it and the
    /// outside answers it got; a one-node server keeps no log.
    /// </summary>
    private async Task RecordAsync(TableMove move)
    {
        if (!store.Keeps) return;
        var line = JsonSerializer.Serialize(move with
        {
            Ticks = _quietTicks.Count > 0 ? [.. _quietTicks] : null,
            Answers = _tape.Calls > 0 ? _tape.TakeRecorded() : null,
            Sessions = _sessionsChanged ? new Dictionary<string, long>(_sessions) : null,
        }, JournalJson);
        _quietTicks.Clear();
        _sessionsChanged = false;
        await store.PushAsync(LogKey, line);
        _moves++;
    }

    private static readonly JsonSerializerOptions JournalJson = new() { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingDefault };

    private async Task ReplayAsync(IReadOnlyList<string> log)
    {
        _replaying = true;
        var last = clock.GetUtcNow();
        try
        {
            for (var index = 0; index < log.Count; index++)
            {
                var line = log[index];
                // The last move's events are said again: the node may have died before they all went out, and
                // the room and the sessions drop the ones that did.
                if (index == log.Count - 1) _replaying = false;
                var move = JsonSerializer.Deserialize<TableMove>(line, JournalJson)!;
                foreach (var tick in move.Ticks ?? []) if (_game is not null) await _game.TickAsync(new DateTimeOffset(tick, TimeSpan.Zero));
                var at = new DateTimeOffset(move.At, TimeSpan.Zero);
                if (move.Sessions is { } sessions)
                {
                    _sessions.Clear();
                    foreach (var (user, session) in sessions) _sessions[user] = session;
                }
                _tape.StartReplay(move.Answers ?? []);
                if (move.Kind == "join" && _game is null && move.Props is { } props && TableTerms.From(props, rules, out _) is { } terms)
                {
                    StartGame(terms, props, move.Seed);
                }
                if (_game is not null)
                {
                    switch (move.Kind)
                    {
                        case "join": await _game.JoinAsync(move.User, move.Name, move.Image, at); break;
                        case "chat":
                            if (ReadMessage(move.Text, out _) is { } said) await _game.HandleAsync(move.User, said, at);
                            break;
                        case "leave":
                            await _game.LeaveAsync(move.User, at);
                            _sessions.Remove(move.User);
                            break;
                        case "tick": await _game.TickAsync(at); break;
                    }
                }
                _tape.EndReplay();
                last = at;
            }
        }
        catch
        {
            _pending.Clear();
            throw;
        }
        finally
        {
            _replaying = false;
            _tape.EndReplay();
        }
        _moves = log.Count;
        // The table's clock goes on from its last move: the time the table was away costs no one their turn.
        _behind = clock.GetUtcNow() - last;
        if (_game is not null)
        {
            await store.SetFieldAsync(OwnersMap, Room, silo.SiloAddress.ToParsableString());
        }
        await FlushAsync();
        ScheduleNext(afterStep: false);
    }

    private async Task TickAsync()
    {
        if (_game is null) return;
        var now = Now;
        try
        {
            await _game.TickAsync(now);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "table {Room}: tick failed", Room);
        }
        if (store.Keeps)
        {
            if (_pending.Count > 0 || _tape.Calls > 0) await RecordAsync(new TableMove("tick", now.UtcTicks));
            else _quietTicks.Add(now.UtcTicks);
        }
        await FlushAsync();
        if (_game.Phase == TablePhase.Waiting && _game.Seats.Count == 0)
        {
            _game = null;
            _timer?.Stop();
            _timer = null;
            if (store.Keeps)
            {
                await store.DeleteAsync(LogKey);
                await store.SetFieldAsync(OwnersMap, Room, null);
            }
            DeactivateOnIdle();
            return;
        }
        ScheduleNext(afterStep: true);
    }

    /// <summary>
    /// Sets the timer to the table's next deadline, counted on the table's clock. An empty table is stepped at once,
    /// so it closes; a step that left its own deadline behind it looks again shortly rather than at once.
    /// </summary>
    private void ScheduleNext(bool afterStep)
    {
        if (_timer is null) return;
        if (_game is null)
        {
            _timer.Disarm();
            return;
        }
        var now = Now;
        var due = _game.Phase == TablePhase.Waiting && _game.Seats.Count == 0 ? now : _game.NextDue(now);
        if (due is not { } at)
        {
            _timer.Disarm();
            return;
        }
        var delay = at - now;
        _timer.Arm(afterStep && delay <= TimeSpan.Zero ? RetryAfter : delay);
    }

    /// <summary>
    /// Sends what the table said: each step's room events in one call and its players' private events side by
    /// side, one step after the other, so every player receives the events in the order the table said them.
    /// </summary>
    private async Task FlushAsync()
    {
        var room = GrainFactory.GetGrain<IRoomGrain>(Room);
        while (_pending.Count > 0)
        {
            var said = _pending.Where(p => p.User is null || _sessions.ContainsKey(p.User)).ToList();
            _pending.Clear();
            // In a cluster each event is marked with the number of the move that made it, so a room or a session
            // drops an event a rebuilt table says again. The steps keep each recipient's order, so the marks are
            // handed out per recipient in the order the table said its events.
            Queue<long>? roomMarks = null;
            Dictionary<string, Queue<long>>? playerMarks = null;
            if (store.Keeps)
            {
                var mark = Math.Max(_moves << 20, _lastMark);
                roomMarks = new Queue<long>();
                playerMarks = new Dictionary<string, Queue<long>>(StringComparer.Ordinal);
                foreach (var (user, _) in said)
                {
                    mark++;
                    if (user is null) roomMarks.Enqueue(mark);
                    else if (playerMarks.TryGetValue(user, out var marks)) marks.Enqueue(mark);
                    else playerMarks[user] = new Queue<long>([mark]);
                }
                _lastMark = mark;
            }
            foreach (var step in TableDelivery.Steps(said))
            {
                if (step.ToRoom.Count > 0)
                {
                    await room.SendAllFromTable([.. step.ToRoom], Take(roomMarks, step.ToRoom.Count));
                    continue;
                }
                await Task.WhenAll(step.ToPlayers.Select(p =>
                    GrainFactory.GetGrain<ISessionGrain>(_sessions[p.Key]).DeliverAllPrivate(Room, [.. p.Value],
                        Take(playerMarks?.GetValueOrDefault(p.Key), p.Value.Count))));
            }
        }
    }

    private static long[]? Take(Queue<long>? marks, int count)
    {
        if (marks is null) return null;
        var taken = new long[count];
        for (var i = 0; i < count; i++) taken[i] = marks.Dequeue();
        return taken;
    }

    /// <summary>The tournament a room belongs to: a number in "TOURAMENT_ID" ("VIR" marks every other table).</summary>
    private static long? TournamentOf(IReadOnlyDictionary<string, string> props) =>
        props.TryGetValue(RoomGrain.TableRoomKey, out var id)
        && long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tournament)
        && tournament > 0 ? tournament : null;

    private static JsonObject? ReadMessage(string text, out string error)
    {
        error = "not an object";
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }
}
