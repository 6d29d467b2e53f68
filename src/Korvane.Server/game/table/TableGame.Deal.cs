using System.Text.Json.Nodes;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

internal sealed partial class TableGame
{
    private const int HandSize = 13;

    private void Toss(DateTimeOffset now)
    {
        _phase = TablePhase.Toss;
        _deadline = now + _rules.Toss;
        _out.Broadcast(State(2).ToJsonString());
        var shoe = Shoe.Shuffle(1, 0, _random);
        Seat? winner = null;
        var best = -1;
        foreach (var seat in Players())
        {
            var card = shoe.Draw();
            var strength = (card.Rank == 1 ? 14 : card.Rank) * 5 + card.Suit;
            if (strength > best)
            {
                best = strength;
                winner = seat;
            }
            _out.Broadcast(WithCard(Tag("TOSS_CARD", ("PLAYER", seat.User)), card with { Wild = false }).ToJsonString());
        }
        _out.Broadcast(Tag("TOSS_WINNER", ("PLAYER", winner!.User)).ToJsonString());
        _turn = winner;
    }

    private void Deal(DateTimeOffset now)
    {
        _deal++;
        var players = Players();
        foreach (var seat in players) seat.StartDeal(_rules.ExtraTime);
        _dealer = Before(_turn!, players);
        _shower = null;
        _finish = null;
        _open.Clear();
        _shoe = Shoe.Shuffle(Shoe.DecksFor(_terms.Seats), _rules.PrintedJokersPerDeck, _random);
        _out.Broadcast(Tag("DEALER", ("PLAYER", _dealer.User)).ToJsonString());
        _out.Broadcast(Tag("START_DEAL", ("ROOM_MESSAGE", "Dealing cards")).ToJsonString());
        _out.Broadcast(Tag("REMOVE_ALL_CARDS").ToJsonString());
        _out.Broadcast(State(3).ToJsonString());
        for (var i = 0; i < HandSize; i++)
            foreach (var seat in players) seat.Hand.Add(_shoe.Draw());
        foreach (var seat in players)
        {
            foreach (var other in _seats.Where(s => !s.IsBot))
            {
                var cards = other == seat ? Cards(seat.Hand) : HiddenCards(seat.Hand.Count);
                _out.SendTo(other.User, Tag("CARDS_INFO", ("PLAYER", seat.User), ("CARDS", cards)).ToJsonString());
            }
        }
        _out.Broadcast(WithCard(Tag("JOKER_CARD"), _shoe.CutJoker).ToJsonString());
        _open.Add(_shoe.Draw());
        _out.Broadcast(OpenCard());
        foreach (var seat in players.Where(s => !s.IsBot))
            _out.SendTo(seat.User, Tag("SORT_BTN", ("PLAYER", seat.User)).ToJsonString());
        foreach (var seat in players.Where(s => s.IsBot)) seat.Report = Groups(seat.Bot!.Arrange(seat.Hand));
        _phase = TablePhase.Dealing;
        _deadline = now + _rules.DealAnimation;
    }

    private List<Seat> Ordered() => [.. _seats.OrderBy(s => s.Number)];

    private static Seat Before(Seat seat, List<Seat> order) => order[(order.IndexOf(seat) + order.Count - 1) % order.Count];

    private Seat? NextInPlay(Seat after)
    {
        var order = Ordered();
        var at = order.IndexOf(after);
        for (var step = 1; step <= order.Count; step++)
        {
            var next = order[(at + step) % order.Count];
            if (next.InPlay) return next;
        }
        return null;
    }

    private string OpenCard() =>
        (_open.Count > 0 ? WithCard(Tag("OPEN_CARD"), _open[^1]) : Merge(Tag("OPEN_CARD"), Hidden())).ToJsonString();

    private static JsonObject Merge(JsonObject message, JsonObject card)
    {
        foreach (var (key, value) in card) message[key] = value?.DeepClone();
        return message;
    }

    private void StartTurn(Seat seat, DateTimeOffset now)
    {
        _phase = TablePhase.Turn;
        _turn = seat;
        seat.Drawn = null;
        _extra = false;
        _limit = _rules.Turn;
        _clockStart = now;
        _timeSent = 0;
        _out.Broadcast(Tag("TURN", ("PLAYER", seat.User)).ToJsonString());
        SendTime(0);
        _botAt = seat.IsBot ? now + seat.Bot!.Think(_rules.BotThinkMin, _rules.BotThinkMax) : null;
    }

    private void SendTime(int value)
    {
        _timeSent = value;
        _out.Broadcast(Time().ToJsonString());
    }

    private JsonObject Time() => Tag("TIME",
        ("PLAYER", _turn!.User),
        ("VALUE", Text(_timeSent)),
        ("LIMIT", Text(Math.Max(1, (int)Math.Ceiling(_limit.TotalSeconds)))),
        ("TIMER_TYPE", Flag(!_extra)));

    private void TurnClock(DateTimeOffset now)
    {
        var seat = _turn!;
        var elapsed = now - _clockStart;
        if (elapsed >= _limit)
        {
            if (!_extra && seat.ExtraLeft > TimeSpan.Zero)
            {
                _extra = true;
                _clockStart += _limit;
                _limit = seat.ExtraLeft;
                SendTime(0);
                return;
            }
            if (_extra) seat.ExtraLeft = TimeSpan.Zero;
            TimedOut(seat, now);
            return;
        }
        var seconds = (int)elapsed.TotalSeconds;
        if (seconds > _timeSent) SendTime(seconds);
    }

    /// <summary>The clock ran out, as it does for a player who is away: the server plays for them.</summary>
    private void TimedOut(Seat seat, DateTimeOffset now)
    {
        seat.MissedTurns++;
        _out.Log($"table {_room}: {seat.User} timed out ({seat.MissedTurns} in a row)");
        if (seat.MissedTurns >= _rules.MissedTurnsToDrop && DropsAllowed)
        {
            if (seat.Hand.Count > HandSize) ReturnDrawn(seat);
            Drop(seat, now, timedOut: true);
            return;
        }
        if (seat.Hand.Count == HandSize)
        {
            if (!Draw(seat, fromOpen: false, now, timedOut: true)) return;
        }
        var card = seat.Drawn ?? seat.Hand[^1];
        Discard(seat, card.Id, now, timedOut: true);
    }

    private void ReturnDrawn(Seat seat)
    {
        var card = seat.Drawn ?? seat.Hand[^1];
        seat.Hand.Remove(card);
        _open.Add(card);
        _out.Broadcast(WithCard(Tag("DROP_CARD", ("PLAYER", seat.User)), card).ToJsonString());
        _out.Broadcast(OpenCard());
    }

    private void EndTurnClock(Seat seat, DateTimeOffset now)
    {
        if (_extra) seat.ExtraLeft = seat.ExtraLeft - (now - _clockStart) > TimeSpan.Zero ? seat.ExtraLeft - (now - _clockStart) : TimeSpan.Zero;
    }

    private bool OnTurn(Seat seat, string what)
    {
        if (_phase == TablePhase.Turn && _turn == seat && seat.InPlay) return true;
        _out.Log($"table {_room}: {what} from {seat.User} out of turn, ignored");
        return false;
    }

    private bool Draw(Seat seat, bool fromOpen, DateTimeOffset now, bool timedOut = false)
    {
        if (!OnTurn(seat, fromOpen ? "REQUEST_DEAL_CARD" : "REQUEST_NEW_CARD")) return false;
        if (seat.Hand.Count != HandSize)
        {
            _out.Log($"table {_room}: draw from {seat.User} holding {seat.Hand.Count} cards, ignored");
            return false;
        }
        if (fromOpen && _open.Count == 0)
        {
            _out.Log($"table {_room}: open deck empty, draw from {seat.User} ignored");
            return false;
        }
        if (!timedOut) seat.MissedTurns = 0;
        if (!fromOpen && _shoe!.Count == 0) RefillClosed();
        Card card;
        if (fromOpen)
        {
            card = _open[^1];
            _open.RemoveAt(_open.Count - 1);
        }
        else
        {
            card = _shoe!.Draw();
        }
        seat.Hand.Add(card);
        seat.Drawn = card;
        seat.HasDrawn = true;
        if (fromOpen)
        {
            _out.Broadcast(WithCard(Tag("YOUR_DEAL_CARD", ("PLAYER", seat.User)), card).ToJsonString());
            _out.Broadcast(OpenCard());
        }
        else
        {
            foreach (var other in _seats.Where(s => !s.IsBot))
            {
                var message = Merge(Tag("YOUR_NEW_CARD", ("PLAYER", seat.User)), other == seat ? CardObject(card) : Hidden());
                _out.SendTo(other.User, message.ToJsonString());
            }
        }
        if (seat.IsBot) _botAt = now + seat.Bot!.Think(_rules.BotThinkMin, _rules.BotThinkMax);
        return true;
    }

    private void RefillClosed()
    {
        var top = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        _shoe!.Refill(_open, _random);
        _open.Clear();
        _open.Add(top);
    }

    private void Discard(Seat seat, int? id, DateTimeOffset now, bool timedOut = false)
    {
        if (!OnTurn(seat, "MY_CARD")) return;
        var card = Holding14(seat, id, "MY_CARD");
        if (card is null) return;
        if (!timedOut) seat.MissedTurns = 0;
        seat.Hand.Remove(card.Value);
        seat.Drawn = null;
        _open.Add(card.Value);
        seat.Discards.Add([card.Value.IsPrinted ? Korvane.Contracts.CardFaces.JokerFace : card.Value.Face, 1]);
        EndTurnClock(seat, now);
        _out.Broadcast(WithCard(Tag("DROP_CARD", ("PLAYER", seat.User)), card.Value).ToJsonString());
        _out.Broadcast(OpenCard());
        _out.Broadcast(Tag("PLAYER_DISCARD", ("PLAYER_ID", seat.User),
            ("CARDS", new JsonArray([.. seat.Discards.Select(d => (JsonNode)new JsonArray(Text(d[0]), Text(d[1])))]))).ToJsonString());
        if (seat.IsBot) seat.Report = Groups(seat.Bot!.Arrange(seat.Hand));
        NextTurn(seat, now);
    }

    private Card? Holding14(Seat seat, int? id, string what)
    {
        if (seat.Hand.Count != HandSize + 1)
        {
            _out.Log($"table {_room}: {what} from {seat.User} holding {seat.Hand.Count} cards, ignored");
            return null;
        }
        var card = id is { } value ? seat.Held(value) : null;
        if (card is null) _out.Log($"table {_room}: {what} from {seat.User} names card {id?.ToString() ?? "?"} not held, ignored");
        return card;
    }

    private void NextTurn(Seat after, DateTimeOffset now)
    {
        var inPlay = _seats.Where(s => s.InPlay).ToList();
        if (inPlay.Count <= 1)
        {
            _pendingResult = inPlay.Count == 1 ? inPlay[0] : after;
            _phase = TablePhase.Settling;
            return;
        }
        StartTurn(NextInPlay(after)!, now);
    }

    private void Drop(Seat seat, DateTimeOffset now, bool timedOut = false)
    {
        if (!timedOut && !OnTurn(seat, "DROP")) return;
        if (!DropsAllowed)
        {
            _out.Log($"table {_room}: DROP from {seat.User} in a game without drops, ignored");
            return;
        }
        if (seat.Hand.Count != HandSize)
        {
            _out.Log($"table {_room}: DROP from {seat.User} holding {seat.Hand.Count} cards, ignored");
            return;
        }
        Out(seat, SeatStatus.Dropped, seat.HasDrawn ? MiddleDropPenalty : FirstDropPenalty, "Dropped", now);
    }

    /// <summary>A player leaves the deal with a penalty; the turn moves on if it was theirs.</summary>
    private void Out(Seat seat, SeatStatus status, int penalty, string words, DateTimeOffset now)
    {
        var hadTurn = _phase == TablePhase.Turn && _turn == seat;
        if (hadTurn && seat.Hand.Count > HandSize) ReturnDrawn(seat);
        if (hadTurn) EndTurnClock(seat, now);
        seat.Status = status;
        seat.Penalty = penalty;
        _out.Broadcast(Tag("TOTAL_POINT", ("PLAYER", seat.User), ("SCORE", Text(penalty)), ("STATE_STRING", words)).ToJsonString());
        if (_phase is TablePhase.Turn or TablePhase.Dealing && (hadTurn || _seats.Count(s => s.InPlay) <= 1))
        {
            NextTurn(seat, now);
        }
        else if (_phase == TablePhase.OthersDeclaring)
        {
            OthersClock(now);
        }
    }

    private void Resync(Seat seat)
    {
        _out.SendTo(seat.User, State(StateFor(seat)).ToJsonString());
        if (_phase is < TablePhase.Dealing or TablePhase.Result || _shoe is null) return;
        _out.SendTo(seat.User, WithCard(Tag("JOKER_CARD"), _shoe.CutJoker).ToJsonString());
        _out.SendTo(seat.User, OpenCard());
        if (seat.Status != SeatStatus.Waiting)
            _out.SendTo(seat.User, Tag("CARDS_INFO", ("PLAYER", seat.User), ("CARDS", Cards(seat.Hand))).ToJsonString());
        if (_phase == TablePhase.Turn) _out.SendTo(seat.User, Time().ToJsonString());
    }

    private int StateFor(Seat seat) => _phase switch
    {
        TablePhase.Waiting => 0,
        TablePhase.Countdown => 1,
        TablePhase.Toss => 2,
        TablePhase.Dealing => 3,
        TablePhase.Turn => 4,
        TablePhase.Showing => seat == _shower ? 6 : 5,
        TablePhase.OthersDeclaring => seat == _shower || !seat.InPlay ? 5 : 7,
        TablePhase.Settling => 5,
        _ => 8,
    };
}
