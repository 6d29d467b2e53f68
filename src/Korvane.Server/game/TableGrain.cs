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
/// the room under the room id, and a player's own cards to that player's session alone. A timer drives the
/// clocks from the grains' time provider, so tests step a whole turn without waiting.
/// </summary>
internal sealed class TableGrain(
    IUserDirectory users,
    ITableBank bank,
    IBotRoster roster,
    IRoundLog rounds,
    IDealProofs proofs,
    IDealArchive deals,
    TableRules rules,
    ILogger<TableGrain> logger,
    [FromKeyedServices(TimeProviderNames.Grains)] TimeProvider clock) : Grain, ITableGrain, ITableOutlet
{
    private static readonly TimeSpan TickEvery = TimeSpan.FromMilliseconds(200);

    private readonly Dictionary<string, long> _sessions = new(StringComparer.Ordinal);
    private readonly List<(string? User, string Text)> _pending = [];
    private TableGame? _game;
    private WaitingRoom? _waiting;
    private IGrainTimer? _timer;

    private string Room => this.GetPrimaryKeyString();

    public async Task MemberChat(TableChat chat)
    {
        if (TournamentOf(chat.Props) is { } tournament)
        {
            // All the tables of a tournament share its room; its runner plays them.
            await GrainFactory.GetGrain<Tournaments.ITournamentGrain>(tournament).MemberChat(Room, chat);
            return;
        }
        foreach (var member in chat.Members) _sessions[member.User] = member.Session;
        var now = clock.GetUtcNow();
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
                await _game!.JoinAsync(chat.From.User, record?.DisplayName ?? chat.From.User, record?.Image ?? 0, now);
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
        }
        await FlushAsync();
    }

    public async Task MemberLeft(string user)
    {
        if (_game is null) return;
        await _game.LeaveAsync(user, clock.GetUtcNow());
        _sessions.Remove(user);
        await FlushAsync();
    }

    public Task<TableProbe> Probe(string user)
    {
        var seat = _game?.Seats.FirstOrDefault(s => s.User == user);
        return Task.FromResult(new TableProbe(seat is not null, (_game?.Phase ?? TablePhase.Waiting).ToString(),
            _game?.TurnUser ?? "", seat is null ? [] : seat.Hand.Select(c => c.Id).ToArray(), _game?.DealsPlayed ?? 0,
            _game?.Seats.Count(s => s.Status != SeatStatus.Waiting) ?? 0, seat?.Status.ToString() ?? ""));
    }

    public void Broadcast(string message) => _pending.Add((null, message));

    public void SendTo(string user, string message) => _pending.Add((user, message));

    public void Log(string line) => logger.LogInformation("{Line}", line);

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
        _game = new TableGame(Room, chat.Props, terms, rules, this, bank, roster, new Random(seed), rounds,
            rules.Seed != 0 ? null : DealSeeds.Secure, proofs)
        { DealArchive = deals };
        _timer ??= this.RegisterGrainTimer(TickAsync, new GrainTimerCreationOptions(TickEvery, TickEvery) { KeepAlive = true });
        return true;
    }

    private async Task TickAsync(CancellationToken cancellationToken)
    {
        if (_game is null) return;
        try
        {
            await _game.TickAsync(clock.GetUtcNow());
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "table {Room}: tick failed", Room);
        }
        await FlushAsync();
        if (_game.Phase == TablePhase.Waiting && _game.Seats.Count == 0)
        {
            _game = null;
            _timer?.Dispose();
            _timer = null;
            DeactivateOnIdle();
        }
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
            foreach (var step in TableDelivery.Steps(said))
            {
                if (step.ToRoom.Count > 0)
                {
                    await room.SendAllFromTable([.. step.ToRoom]);
                    continue;
                }
                await Task.WhenAll(step.ToPlayers.Select(p =>
                    GrainFactory.GetGrain<ISessionGrain>(_sessions[p.Key]).DeliverAllPrivate(Room, [.. p.Value])));
            }
        }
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
