/*
 * Runs a tournament as a state machine driven by one timer and by the players' messages. Wake
 * loads it, fills or cancels it, and seats the first round; after that OnDeadline and MemberChat
 * each do their work, send the queued messages with FlushAsync and let ScheduleNext arm the timer
 * for the next thing due. StepAsync moves from seating to play, to a break, to the next round or
 * the end, guided by _dealAt, _nextRoundAt and the tables' Finished flags. Orleans by default runs
 * one call at a time on a grain, so these fields are used without locks.
 */
using Korvane.Contracts;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Server.Backend;
using Korvane.Server.Game;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Table;
using Korvane.Server.Realtime;
using Korvane.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tournaments;

/// <summary>
/// Plays one tournament: seats the players still in at the tables of a round, waits for the people to arrive,
/// steps every table's game, sends "TROUND_FINISH" between rounds and "TOURNAMENT_RESULT" at the end, and writes
/// each step to the database first, so a restart resumes the round that was being played.
/// </summary>
internal sealed class TournamentGrain(
    TournamentRunStore store,
    IBotRoster roster,
    IUserDirectory users,
    ITableBank bank,
    IDealProofs proofs,
    TableRules rules,
    CompanionOptions options,
    ILogger<TournamentGrain> logger,
    [FromKeyedServices(TimeProviderNames.Grains)] TimeProvider clock) : Grain, ITournamentGrain, ITournamentOutlet
{
    /// <summary>How soon the runner looks again when a step left something due that it could not do yet.</summary>
    private static readonly TimeSpan RetryAfter = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// StepAsync tests for one second with its own literal, so change both together: a shorter
    /// interval here would wake the runner before a count-down is sent.
    /// </summary>
    private static readonly TimeSpan CountdownEvery = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The latest session of each user seen in the room, filled by MemberChat. A user without an
    /// entry, such as a computer player, is sent nothing.
    /// </summary>
    private readonly Dictionary<string, long> _sessions = new(StringComparer.Ordinal);
    private readonly List<(string User, string Sender, string Text)> _pending = [];
    /// <summary>
    /// Set while the tournament is being played and null before and after; Wake, TickAsync and
    /// ScheduleNext read it as the sign that there is something to run.
    /// </summary>
    private TournamentState? _state;
    private List<TournamentTable> _tables = [];
    private int _round;
    /// <summary>
    /// Set from seating until the deal, then null. It and _nextRoundAt are not set together, so at
    /// most one wait is running.
    /// </summary>
    private DateTimeOffset? _dealAt;
    private DateTimeOffset? _nextRoundAt;
    /// <summary>
    /// The default, far in the past, makes the first count-down due at once.
    /// </summary>
    private DateTimeOffset _lastTimer;
    /// <summary>
    /// Keeps a later Wake from loading the tournament again, and lets SendCountdown answer
    /// latecomers with the result.
    /// </summary>
    private bool _over;
    private string _room = "";
    private DeadlineTimer? _timer;

    private long Id => this.GetPrimaryKeyLong();

    private string Tournament => Id.ToString(CultureInfo.InvariantCulture);

    public async Task Wake()
    {
        // The clock may call this again and again for the same tournament, so a repeat must change
        // nothing.
        if (_state is not null || _over) return;
        var state = await store.LoadAsync(Id, CancellationToken.None);
        if (state is null || state.Status is TournamentRunStore.Finished or TournamentRunStore.Cancelled) return;
        // Seats are filled only before the first round and only if at least one person registered;
        // a resumed tournament keeps the players it had.
        if (state.Status == TournamentRunStore.Scheduled && state.BotFill && state.Players.Count < state.TotalPlayers && state.Players.Any(p => !p.IsBot))
        {
            var bots = new List<(string, string)>();
            var seated = state.Players.Select(p => p.User).ToList();
            var names = state.Players.Select(p => p.Name).ToList();
            for (var i = state.Players.Count; i < state.TotalPlayers; i++)
            {
                var bot = await roster.TakeAsync(seated, names);
                // Getting back someone already seated means the roster has no one new, so the fill
                // stops and the tournament may start with fewer than TotalPlayers.
                if (seated.Contains(bot.User)) break;
                // A big tournament needs more computer players than there are names: number the repeats.
                var name = bot.Name;
                // If Ace and Ace 2 are taken, the next Ace becomes Ace 3.
                for (var n = 2; names.Contains(name); n++) name = string.Create(CultureInfo.InvariantCulture, $"{bot.Name} {n}");
                seated.Add(bot.User);
                names.Add(name);
                bots.Add((bot.User, name));
            }
            await store.AddBotsAsync(Id, bots, clock.GetLocalNow().ToString(TournamentStore.TimeFormat, CultureInfo.InvariantCulture), CancellationToken.None);
            // Loaded again so that the head count below and the seating include the new computer
            // players.
            state = (await store.LoadAsync(Id, CancellationToken.None))!;
        }
        // A lone person without computer players, or a field of computer players only, is
        // cancelled and refunded. A tournament already under way skips this test.
        if (state.Status == TournamentRunStore.Scheduled && (state.Players.Count < 2 || state.Players.All(p => p.IsBot)))
        {
            var refunds = await store.CancelAsync(Id, CancellationToken.None);
            Log($"tournament {Id}: cancelled with {state.Players.Count} players; {refunds.Count} fees refunded");
            _over = true;
            return;
        }
        _state = state;
        if (_timer is null)
        {
            // The timer calls through the grain's own reference, so a tick arrives as an ordinary
            // grain call and takes its turn with the players' messages.
            var self = this.AsReference<ITournamentGrain>();
            _timer = new DeadlineTimer(clock, self.OnDeadline, logger, "tournament " + Tournament);
            // The tables live only in this activation's memory, so it must not be collected as
            // idle in mid-game.
            DelayDeactivation(Timeout.InfiniteTimeSpan);
        }
        // A stored round below 1 becomes 1; a tournament interrupted in round 3 has round 3 seated
        // again.
        await BeginRoundAsync(Math.Max(1, state.Round));
        ScheduleNext(afterStep: false);
    }

    public Task OnDeadline() => TickAsync();

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // A timer left armed would call the grain by its reference and so activate it again.
        _timer?.Stop();
        _timer = null;
        return Task.CompletedTask;
    }

    public async Task MemberChat(string room, TableChat chat)
    {
        _room = room;
        // The newest session replaces the earlier one, so a player who reconnects gets later
        // messages there.
        foreach (var member in chat.Members) _sessions[member.User] = member.Session;
        var user = chat.From.User;
        // Read once; the table gets the object (an unreadable text goes to it as text, to be logged there).
        var message = ReadMessage(chat.Text);
        // A tag that is missing or not a JSON string reads as empty text: the number 22 does not
        // match "22".
        var tag = message?[TableKeys.Tag] is JsonValue value && value.TryGetValue<string>(out var read) ? read : "";
        var table = _tables.Find(t => t.People.Contains(user));
        if (tag is "22" or TableTags.GameRequest)
        {
            // A player entering or coming back is told the table again and joined under the seat's
            // stored name and image. One whose table is finished, or who has none, gets the
            // count-down or the result instead.
            if (table is not null && !table.Finished)
            {
                Deliver(user, Tournament, NewCell(user, table.Cell));
                var seat = table.Game.Seats.First(s => s.User == user);
                await table.Game.JoinAsync(user, seat.Name, seat.Image, clock.GetUtcNow());
            }
            else
            {
                SendCountdown(user, clock.GetUtcNow());
            }
        }
        else if (table is not null && !table.Finished)
        {
            if (message is null) await table.Game.HandleAsync(user, chat.Text, clock.GetUtcNow());
            else await table.Game.HandleAsync(user, message, clock.GetUtcNow());
        }
        else
        {
            Log($"tournament {Id}: {tag} from {user}, who has no table now, ignored");
        }
        await FlushAsync();
        // A move can change the table's next deadline, so the timer is set anew after every
        // message.
        ScheduleNext(afterStep: false);
    }

    /// <summary>
    /// Only queues the text; FlushAsync sends it, in the order added, once the current work is
    /// done.
    /// </summary>
    public void Deliver(string user, string sender, string text) => _pending.Add((user, sender, text));

    public void Log(string line) => logger.LogInformation("{Line}", line);

    private async Task BeginRoundAsync(int round)
    {
        var state = _state!;
        var stillIn = state.StillIn;
        var seating = TournamentPlan.Tables(stillIn, state.TableSize);
        // The seating is stored before any table is built, and the ids come back in seating order,
        // so ids[i] belongs to seating[i].
        var ids = await store.BeginRoundAsync(Id, round, [.. seating.Select(t => (IReadOnlyList<string>)[.. t.Select(p => p.User)])], CancellationToken.None);
        // With a seed set, the random source follows from the seed, the tournament and the round,
        // and the tables get no secure deal seeds; a seed of 0 draws a fresh one.
        var random = new Random(rules.Seed != 0 ? HashCode.Combine(rules.Seed, Id, round) : Random.Shared.Next());
        _tables = [];
        for (var i = 0; i < seating.Count; i++)
        {
            var players = new List<(TournamentEntrant, int)>();
            foreach (var player in seating[i]) players.Add((player, (await users.FindUserAsync(player.User))?.Image ?? 0));
            _tables.Add(new TournamentTable(ids[i], players, rules, bank, new Random(random.Next()), this,
                rules.Seed != 0 ? null : DealSeeds.Secure, proofs));
        }
        _round = round;
        // Counted from now, not from the scheduled start, so a resumed round gives people the full
        // time to arrive again.
        _dealAt = clock.GetUtcNow() + TimeSpan.FromSeconds(options.Backend.TournamentSeatingSeconds);
        Log($"tournament {Id}: round {round} seats {stillIn.Count} players at {seating.Count} tables");
        foreach (var table in _tables)
            foreach (var user in table.People)
                Deliver(user, Tournament, NewCell(user, table.Cell));
    }

    private async Task TickAsync()
    {
        if (_state is null) return;
        var now = clock.GetUtcNow();
        try
        {
            await StepAsync(now);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "tournament {Id}: step failed", Id);
        }
        // Runs after a failed step too, so messages already queued go out and the timer is armed
        // for another try.
        await FlushAsync();
        ScheduleNext(afterStep: true);
    }

    /// <summary>
    /// Sets the timer to the next thing the runner or one of its tables has to do: the count-down's next second,
    /// the deal or the next round, the earliest deadline of a table in play.
    /// </summary>
    private void ScheduleNext(bool afterStep)
    {
        if (_timer is null) return;
        if (_state is null)
        {
            _timer.Disarm();
            return;
        }
        var now = clock.GetUtcNow();
        DateTimeOffset? due;
        if ((_nextRoundAt ?? _dealAt) is { } waitFor)
        {
            // While waiting, the earlier of the two wins: with the last count-down at second 5 and
            // the deal at 5.4, the timer is set for 5.4, not 6.
            var countdown = _lastTimer + CountdownEvery;
            due = countdown < waitFor ? countdown : waitFor;
        }
        else if (_tables.Count > 0 && _tables.All(t => t.Finished))
        {
            // With every table finished, the end of the round is still to be handled, and no table
            // deadline would bring the runner back for it.
            due = now;
        }
        else
        {
            due = null;
            foreach (var table in _tables)
            {
                if (table.Finished || !table.Started || table.Game.NextDue(now) is not { } at) continue;
                if (due is null || at < due) due = at;
            }
        }
        // Nothing is due, so the timer rests until a player's message leads back here.
        if (due is not { } next)
        {
            _timer.Disarm();
            return;
        }
        var delay = next - now;
        // A time already past after a step would fire the timer again without pause, so it waits
        // the 200 ms; outside a step it is passed on as it is.
        _timer.Arm(afterStep && delay <= TimeSpan.Zero ? RetryAfter : delay);
    }

    private async Task StepAsync(DateTimeOffset now)
    {
        if (_nextRoundAt is { } next)
        {
            if (now >= next)
            {
                _nextRoundAt = null;
                // Reloaded because the stored table results decide who is still in for the next
                // round.
                _state = await store.LoadAsync(Id, CancellationToken.None);
                await BeginRoundAsync(_round + 1);
            }
            else if (now - _lastTimer >= TimeSpan.FromSeconds(1)) CountdownAll(next, now);
            return;
        }
        if (_dealAt is { } deal)
        {
            if (now < deal)
            {
                if (now - _lastTimer >= TimeSpan.FromSeconds(1)) CountdownAll(deal, now);
                return;
            }
            _dealAt = null;
            foreach (var table in _tables)
            {
                // Each person is joined at the deal whether or not they have arrived, so the table
                // can start without waiting for them.
                foreach (var user in table.People)
                {
                    var seat = table.Game.Seats.First(s => s.User == user);
                    await table.Game.JoinAsync(user, seat.Name, seat.Image, now);
                }
                table.Start(now);
            }
        }
        foreach (var table in _tables.Where(t => !t.Finished))
        {
            await table.TickAsync(now);
            // A finished table drops out of this loop from the next step on, so its winner and
            // chips are written in the step that ended it.
            if (table.Finished)
                await store.FinishTableAsync(Id, table.CellId, _round, table.Winner!, table.Chips, CancellationToken.None);
        }
        if (_tables.Count == 0 || _tables.Any(t => !t.Finished)) return;
        // Several tables leave several winners, who need another round; a single table was the
        // final.
        if (_tables.Count > 1)
        {
            ToEveryone(Tag(TableTags.TournamentRoundFinish));
            _nextRoundAt = now + TimeSpan.FromSeconds(options.Backend.TournamentRoundBreakSeconds);
            return;
        }
        await FinishAsync();
    }

    private async Task FinishAsync()
    {
        var state = (await store.LoadAsync(Id, CancellationToken.None))!;
        // A player with no OutRound counts as having reached the current round. After two rounds
        // the champion stands at round 2, won; the player beaten in the final stands at round 2,
        // not won, even after winning round 1.
        var ranking = TournamentPlan.Rank([.. state.Players.Select(p => new PlayerStanding(p.User, p.Name,
            p.OutRound ?? _round, p.WonRound == (p.OutRound ?? _round), p.Chips, p.Order))]);
        var paid = await store.FinishAsync(state, ranking, CancellationToken.None);
        Log($"tournament {Id}: over after {_round} rounds; paid {string.Join(", ", paid.Select(p => $"{p.User} {p.Amount}"))}");
        ToEveryone(Tag(TableTags.TournamentResult));
        _state = null;
        _tables = [];
        _over = true;
        // TickAsync still flushes after this, which sends the queued result, and ScheduleNext
        // returns at once because the timer is null.
        _timer?.Stop();
        _timer = null;
        DelayDeactivation(TimeSpan.Zero);
    }

    /// <summary>The count-down goes to the people who play next: those seated now, or this round's winners during a break.</summary>
    private void CountdownAll(DateTimeOffset until, DateTimeOffset now)
    {
        // Noted even when no one is connected, or the count-down would stay due and keep waking
        // the runner.
        _lastTimer = now;
        var next = _nextRoundAt is not null
            ? _tables.Where(t => t.Winner is not null).Select(t => t.Winner!)
            : _tables.SelectMany(t => t.People);
        foreach (var user in next.Where(_sessions.ContainsKey)) Deliver(user, Tournament, Timer(until - now));
    }

    private void SendCountdown(string user, DateTimeOffset now)
    {
        // Without a wait running, a player hears the result if the tournament is over, else 00:00
        // because play is going on.
        var until = _nextRoundAt ?? _dealAt;
        Deliver(user, Tournament, until is { } at ? Timer(at - now)
            : _over ? Tag(TableTags.TournamentResult) : Timer(TimeSpan.Zero));
    }

    private void ToEveryone(string text)
    {
        // This reaches everyone seen in the room, including players already knocked out.
        foreach (var user in _sessions.Keys) Deliver(user, Tournament, text);
    }

    private static string Timer(TimeSpan left)
    {
        // Rounded up, so 59.2 seconds shows as 01:00 and 00:00 appears only when the time is up; a
        // time already past is held at 0.
        var seconds = Math.Max(0, (int)Math.Ceiling(left.TotalSeconds));
        return new JsonObject { [TableKeys.Tag] = TableTags.TournamentTimer, [TableKeys.Value] = string.Create(CultureInfo.InvariantCulture, $"{seconds / 60:00}:{seconds % 60:00}") }.ToJsonString();
    }

    private static string NewCell(string user, string cell) =>
        new JsonObject { [TableKeys.Tag] = TableTags.NewCell, [TableKeys.Player] = user, [TableKeys.Cell] = cell }.ToJsonString();

    private static string Tag(string tag) => new JsonObject { [TableKeys.Tag] = tag }.ToJsonString();

    private async Task FlushAsync()
    {
        while (_pending.Count > 0)
        {
            // Sent from a copy, since the queue may grow while a send is awaited; the outer loop
            // then picks up the additions.
            var batch = _pending.ToList();
            _pending.Clear();
            // Until the first message names the room there is nowhere to send to, so the batch is
            // dropped; players are told their table when they enter.
            if (_room.Length == 0) continue;
            foreach (var (user, sender, text) in batch)
                if (_sessions.TryGetValue(user, out var session))
                    await GrainFactory.GetGrain<ISessionGrain>(session).DeliverPrivateFrom(_room, sender, text);
        }
    }

    private static JsonObject? ReadMessage(string text)
    {
        try
        {
            // Valid JSON that is not an object, such as 5 or a list, gives null just as unreadable
            // text does.
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
