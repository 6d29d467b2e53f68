using Korvane.Contracts;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Server.Game.Bots;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Match;
using Korvane.Server.Game.Money;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>
/// One rummy table: seating, the deal, turns and their clocks, the show and the judge, results and settlement;
/// at Pool and Deals also the game of several deals around them. It owns no thread or timer: its owner feeds it players' messages and calls
/// <see cref="TickAsync"/> with the time, so a deal runs the same in a grain, a simulation or a test.
/// "Me" is always the verified user the owner names, never a payload's "PLAYER".
/// </summary>
internal sealed partial class TableGame
{
    private readonly string _room;
    private readonly TableRules _rules;
    private readonly TableTerms _terms;
    private readonly ITableOutlet _out;
    private readonly ITableBank _bank;
    private readonly IBotRoster _roster;
    private readonly Random _random;
    private readonly MeldJudge _judge;
    private readonly Arranger _arranger;
    private readonly List<Seat> _seats = [];
    private readonly Dictionary<string, string> _props;
    private readonly TableMatch _match;
    private readonly SplitOffer _split;
    private readonly DealSeeds _seeds;
    private readonly IDealProofs? _proofs;
    private TablePhase _phase = TablePhase.Waiting;
    private DateTimeOffset _deadline;
    private DateTimeOffset? _botFillAt;
    private TableDeal? _deal;
    private Seat? _tossWinner;
    private DealProof? _proof;
    private int _dealsPlayed;
    private int _resultSent;

    public TableGame(string room, IReadOnlyDictionary<string, string> props, TableTerms terms, TableRules rules,
        ITableOutlet outlet, ITableBank bank, IBotRoster roster, Random random, IRoundLog? rounds = null, DealSeeds? seeds = null,
        IDealProofs? proofs = null)
    {
        // Without a seed source of its own the table plays the deals its generator gives, as seeded runs want.
        _seeds = seeds ?? DealSeeds.From(random);
        // A table without a store (a simulation, a test) still reveals its seeds; it keeps no deal.
        _proofs = proofs;
        _room = room;
        _props = new Dictionary<string, string>(props);
        _terms = terms;
        _rules = rules;
        _out = outlet;
        _bank = bank;
        _roster = roster;
        _random = random;
        _judge = new MeldJudge(rules.SetCap);
        _arranger = new Arranger(_judge);
        _match = new TableMatch(room, terms, rules, _seats, outlet, bank, rounds ?? new MemoryRoundLog());
        _split = new SplitOffer(room, terms, rules, _match, outlet);
        _match.Finished += winner =>
        {
            _split.Drop();
            MatchFinished?.Invoke(winner);
        };
    }

    public TablePhase Phase => _phase;

    /// <summary>
    /// Exposes the live list under a read-only type, so a caller sees seats come and go, and should
    /// copy it before looping across a call that changes it.
    /// </summary>
    public IReadOnlyList<Seat> Seats => _seats;

    public int DealsPlayed => _dealsPlayed;

    /// <summary>The player whose turn it is, or empty outside the turns.</summary>
    public string TurnUser => _phase == TablePhase.Turn ? _deal?.Turn.User ?? "" : "";

    /// <summary>Raised when a deal's results have gone out: the winner and each seat's points.</summary>
    public event Action<Seat, IReadOnlyDictionary<string, int>>? DealFinished;

    /// <summary>
    /// Someone who leaves during a deal keeps the seat for the results, so the status has to be
    /// tested too.
    /// </summary>
    public bool HasHumans => _seats.Exists(s => !s.IsBot && s.Status != SeatStatus.Left);

    public async Task HandleAsync(string user, string text, DateTimeOffset now)
    {
        JsonObject message;
        try
        {
            message = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            _out.Log($"table {_room}: unreadable message from {user}: {e.Message}");
            return;
        }
        await HandleAsync(user, message, now);
    }

    /// <summary>A player's request already read as an object, as the grain reads each chat once.</summary>
    public async Task HandleAsync(string user, JsonObject message, DateTimeOffset now)
    {
        var tag = Read(message, TableKeys.Tag);
        var seat = Find(user);
        if (seat is null)
        {
            _out.Log($"table {_room}: {tag} from {user}, who has no seat here, ignored");
            return;
        }
        switch (tag)
        {
            case TableTags.GameInfo: Resync(seat); break;
            case TableTags.RequestNewCard: Draw(seat, fromOpen: false, now); break;
            case TableTags.RequestDealCard: Draw(seat, fromOpen: true, now); break;
            case TableTags.MyCard: Discard(seat, ReadId(message), now); break;
            case TableTags.Done: Show(seat, ReadId(message), now); break;
            case TableTags.Drop: Drop(seat, now); break;
            case TableTags.FinalCard: Declare(seat, now); break;
            case TableTags.FinalCardDone: DeclareAfterShow(seat, now); break;
            case TableTags.UpdateCard: Report(seat, message[TableKeys.Value] as JsonArray, now); break;
            case TableTags.ReadyForNextDeal: Ready(seat); break;
            case TableTags.LeaveRoom: await LeaveAsync(user, now); break;
            case TableTags.Rejoin: await RejoinAsync(seat, now); break;
            case TableTags.CheckSplitAmount:
                AskSplit(seat, now);
                await PaySplitAsync();
                break;
            case TableTags.AcceptSplit:
                AnswerSplit(seat, accept: true);
                await PaySplitAsync();
                break;
            case TableTags.DeclineSplit: AnswerSplit(seat, accept: false); break;
            case TableTags.TurnRequestDone: break;
            case TableTags.ArrangeHint: Hint(seat); break;
            default: _out.Log($"table {_room}: {tag} from {user} is not a table request, ignored"); break;
        }
    }

    /// <summary>Seats a player who asked for the game, once the money checks pass.</summary>
    public async Task JoinAsync(string user, string name, int image, DateTimeOffset now)
    {
        if (Find(user) is { } seated)
        {
            if (seated.Status == SeatStatus.Left) seated.LeavesAfterDeal = false;
            _out.SendTo(user, RoomInfo());
            Resync(seated);
            return;
        }
        var free = TableSeats.OrderFor(_terms.Seats).Where(n => !_seats.Exists(s => s.Number == n)).ToList();
        if (free.Count == 0 || _match.Running)
        {
            var why = free.Count == 0 ? "This table is full." : "A game is being played at this table. Please choose another table.";
            _out.SendTo(user, Tag(TableTags.LeaveTable, (TableKeys.Player, user), (TableKeys.Title, "Alert"), (TableKeys.Value, why)).ToJsonString());
            return;
        }
        if (await _bank.BalanceAsync(user, _terms.Account) < _terms.SeatMinimum)
        {
            _out.Log($"table {_room}: {user} holds less than {_terms.SeatMinimum} {_terms.Account}, not seated");
            await RefuseForMoneyAsync(user);
            return;
        }
        _seats.Add(new Seat(user, name, image, free[0], null));
        _out.Broadcast(RoomInfo());
        _out.SendTo(user, State(StateFor(Find(user)!)).ToJsonString());
        if (_phase != TablePhase.Waiting)
        {
            _out.SendTo(user, Tag(TableTags.PlayerWaiting, (TableKeys.RoomMessage, "You join the next deal.")).ToJsonString());
            return;
        }
        ConsiderStart(now);
    }

    public async Task LeaveAsync(string user, DateTimeOffset now)
    {
        var seat = Find(user);
        if (seat is null) return;
        if (seat.InPlay && _phase is >= TablePhase.Dealing and < TablePhase.Settling)
        {
            seat.LeavesAfterDeal = true;
            if (_phase == TablePhase.Showing && seat == _deal?.Shower)
            {
                Judge(now);
            }
            else
            {
                Out(seat, SeatStatus.Left, LeavePenalty(seat), "Left", now);
            }
            return;
        }
        if (_phase is TablePhase.Settling or TablePhase.Result)
        {
            seat.LeavesAfterDeal = true;
            return;
        }
        _seats.Remove(seat);
        await ReturnHoldAsync(seat.User);
        await CheckMatchAfterLeaveAsync(now);
        if (!HasHumans)
        {
            // The last person left between deals, or while the computer players dealt without them (out of the
            // pool, or waiting for the next deal): the game ends for the player ahead, as it does when fewer than
            // two remain, so its escrow is paid out rather than left behind with the cleared seats.
            if (_match.Running && Remaining().Count > 0) await _match.FinishAsync(_match.Leader(Remaining()));
            _seats.Clear();
            // A deal being played among the computer players alone is for no one: it stops with its seats, or its
            // result would be scored for no seat at all.
            if (_phase is >= TablePhase.Dealing and < TablePhase.Settling) await StopDealAsync(now);
        }
        _out.Broadcast(RoomInfo());
        if (Players().Count < 2 && _phase is TablePhase.Countdown or TablePhase.Toss)
        {
            await ReleaseHoldsAsync();
            await RevealAsync(now);
            _phase = TablePhase.Waiting;
            _out.Broadcast(State(0).ToJsonString());
        }
    }

    private async Task StopDealAsync(DateTimeOffset now)
    {
        _out.Log($"table {_room}: the last person left while deal {_dealsPlayed} was played without them; the deal stops");
        _pendingResult = null;
        await ReleaseHoldsAsync();
        await RevealAsync(now);
        _deal = null;
        _phase = TablePhase.Waiting;
        _out.Broadcast(State(0).ToJsonString());
    }

    public async Task TickAsync(DateTimeOffset now)
    {
        if (_phase == TablePhase.Waiting && _botFillAt is { } fill && now >= fill)
        {
            _botFillAt = null;
            await FillWithBotsAsync(now);
        }
        switch (_phase)
        {
            case TablePhase.Countdown when now >= _deadline:
                if (IsMatch && !_match.Running && _seats.Count >= 2 && !await BeginMatchAsync(now)) _phase = TablePhase.Waiting;
                else if (Players().Count >= 2 && await HoldDealAsync(now)) Toss(now);
                else if (_phase == TablePhase.Countdown) _phase = TablePhase.Waiting;
                break;
            case TablePhase.Toss when now >= _deadline:
                Deal(now);
                await _match.BeginRoundAsync();
                break;
            case TablePhase.Dealing when now >= _deadline:
                StartTurn(_deal!.Turn.InPlay ? _deal.Turn : NextInPlay(_deal.Turn)!, now);
                break;
            case TablePhase.Turn:
                TurnClock(now);
                if (_phase == TablePhase.Turn) BotTurn(now);
                break;
            case TablePhase.Showing:
                ShowingClock(now);
                break;
            case TablePhase.OthersDeclaring:
                OthersClock(now);
                break;
        }
        if (_pendingResult is { } winner)
        {
            _pendingResult = null;
            await ResultsAsync(winner, now);
        }
        if (_phase == TablePhase.Result) await ResultClockAsync(now);
    }

    /// <summary>Seats a computer player at once; the simulation and tests fill tables this way.</summary>
    public void AddBot(BotIdentity identity, BotBrain brain)
    {
        // First throws when no seat is free, so the caller must make sure there is room, as the
        // loop in FillWithBotsAsync does.
        var free = TableSeats.OrderFor(_terms.Seats).First(n => !_seats.Exists(s => s.Number == n));
        _seats.Add(new Seat(identity.User, identity.Name, identity.Image, free, brain));
    }

    /// <summary>
    /// For an owner that has filled the seats through AddBot or SeatPlayer, since neither starts
    /// the count-down.
    /// </summary>
    public void Start(DateTimeOffset now) => ConsiderStart(now);

    private Seat? Find(string user) => _seats.Find(s => s.User == user);

    private void ConsiderStart(DateTimeOffset now)
    {
        if (_phase != TablePhase.Waiting) return;
        if (Players().Count >= 2 || (!_match.Running && _seats.Count >= 2))
        {
            _botFillAt = null;
            _phase = TablePhase.Countdown;
            _deadline = now + _rules.StartCountdown;
            _out.Broadcast(State(1).ToJsonString());
            _out.Broadcast(Tag(TableTags.NewGameWaiting, (TableKeys.RoomMessage, Text((int)Math.Ceiling(_rules.StartCountdown.TotalSeconds)))).ToJsonString());
            return;
        }
        _out.Broadcast(Tag(TableTags.WaitingForPlayer).ToJsonString());
        if (_seats.Count == 1 && !_match.Running && (_terms.IsPractice || _rules.BotsAtCashTables)) _botFillAt = now + _rules.BotFillWait;
    }

    private async Task FillWithBotsAsync(DateTimeOffset now)
    {
        // The person the bots were meant for may have left during the wait.
        if (!HasHumans) return;
        while (_seats.Count < _terms.Seats)
        {
            var bot = await _roster.TakeAsync(_seats.Select(s => s.User).ToList(), _seats.Select(s => s.Name).ToList());
            // Each bot gets its own Random seeded from the table's, so its choices don't use up
            // numbers from the table's sequence.
            AddBot(bot, new BotBrain(new Arranger(_judge), new Random(_random.Next())));
        }
        _out.Broadcast(RoomInfo());
        ConsiderStart(now);
    }

    private string RoomInfo()
    {
        var data = new JsonArray();
        foreach (var seat in _seats.OrderBy(s => s.Number))
        {
            var entry = new JsonObject
            {
                [TableKeys.PlayerId] = seat.User,
                [TableKeys.TableNumber] = Text(seat.Number),
                [TableKeys.DisplayName] = seat.Name,
                [TableKeys.Image] = Text(seat.Image),
            };
            // A Pool or Deals game's running total, so a seat shows it before (and between) the results.
            if (IsMatch && _match.Running && seat.InMatch) entry[TableKeys.Score] = Text(seat.Score);
            data.Add(entry);
        }
        return Tag(TableTags.RoomInfo,
            (TableKeys.RoomData, data),
            (TableKeys.RoomId, _room),
            (TableKeys.Variant, HeaderVariant),
            (TableKeys.VariantValue, IsMatch ? Text(_terms.Target) : _props.GetValueOrDefault(TableKeys.VariantValue, "")),
            (TableKeys.Round, Text(IsMatch ? _match.HeaderRound : _dealsPlayed + 1)),
            ("Price", _props.GetValueOrDefault("Price", "0"))).ToJsonString();
    }

    /// <summary>The table header numbers the variants 1 Points, 2 Pool, 3 Deals.</summary>
    private string HeaderVariant => _terms.Kind switch
    {
        GameKind.Pool => "2",
        GameKind.Deals => "3",
        _ => "1",
    };

    /// <summary>
    /// Gives the text of a string, number or boolean. A missing key, object or array gives an empty
    /// string instead of an exception.
    /// </summary>
    private static string Read(JsonObject message, string key) =>
        message[key] is JsonValue value ? value.ToString() : "";

    private static int? ReadId(JsonObject message) =>
        int.TryParse(Read(message, TableKeys.Value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;
}
