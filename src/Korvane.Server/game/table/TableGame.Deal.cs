/*
 * Runs a rummy deal from the toss to the point where at most one player is left in it. Toss must
 * come before Deal, which takes over the proof and the toss winner that Toss left in fields.
 * StartTurn then opens a turn, Draw and Discard (or TimedOut on the player's behalf) carry it out,
 * and NextTurn hands on to the next seat or sets the phase to Settling. Requests are checked
 * against _phase, the deal's Turn and the hand size, and one that does not fit is logged and
 * ignored.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Korvane.Contracts;
using Korvane.Server.Game.History;
using Korvane.Server.Game.Rules;
using static Korvane.Server.Game.Table.TableMessages;

namespace Korvane.Server.Game.Table;

/// <summary>The toss, the deal and the turns: what the table says as cards move between the deal's piles.</summary>
internal sealed partial class TableGame
{
    /// <summary>
    /// A hand holds 13 cards between turns and 14 only between a draw and the discard, so the count
    /// alone tells which half of the turn a player is in.
    /// </summary>
    private const int HandSize = 13;

    private void Toss(DateTimeOffset now)
    {
        _phase = TablePhase.Toss;
        _deadline = now + _rules.Toss;
        _out.Broadcast(State(2).ToJsonString());
        // Every random choice of the deal, the toss first, comes from a seed the players are bound to now.
        var proof = _proof = new DealProof(_dealsPlayed + 1, _seeds.Next(), Shoe.DecksFor(_terms.Seats), _rules.PrintedJokersPerDeck);
        // Goes out before the toss shows any card, and carries the commitment but not the seed
        // itself.
        _out.Broadcast(Tag(TableTags.DealCommit, (TableKeys.Deal, Text(proof.Number)), (TableKeys.Value, DealShuffle.Hex(proof.Commitment)),
            (TableKeys.Decks, Text(proof.Decks)), (TableKeys.Jokers, Text(proof.PrintedJokersPerDeck))).ToJsonString());
        // The toss reads the same stream that later shuffles the shoe, so swapping or adding reads
        // would change every card that follows for the same seed.
        var toss = DealShuffle.Deck(proof.Stream, 1, 0);
        Seat? winner = null;
        // Lower than any strength, so the first card always takes the lead and winner is set as
        // long as one player is seated.
        var best = -1;
        foreach (var (seat, k) in Players().Select((s, k) => (s, k)))
        {
            var card = new Card(toss[k].Id, toss[k].Rank, toss[k].Suit, false);
            proof.Record(DealEventKind.Toss, seat.User, card);
            // Aces rank highest, and rank counts before suit: an ace of suit 2 gives 14 * 5 + 2 =
            // 72, a king of suit 3 gives 13 * 5 + 3 = 68.
            var strength = (card.Rank == 1 ? 14 : card.Rank) * 5 + card.Suit;
            if (strength > best)
            {
                best = strength;
                winner = seat;
            }
            _out.Broadcast(WithCard(Tag(TableTags.TossCard, (TableKeys.Player, seat.User)), card with { Wild = false }).ToJsonString());
        }
        _out.Broadcast(Tag(TableTags.TossWinner, (TableKeys.Player, winner!.User)).ToJsonString());
        _tossWinner = winner;
    }

    private void Deal(DateTimeOffset now)
    {
        // Catches up with the number Toss already gave the proof, which was _dealsPlayed + 1.
        _dealsPlayed++;
        // Who joined after the holds were taken waits for the next deal.
        var players = Players().Where(IsHeld).ToList();
        // Empties each hand and marks the seat Playing, so it has to come before the first card is
        // dealt.
        foreach (var seat in players) seat.StartDeal(_rules.ExtraTime);
        var first = _tossWinner!;
        var proof = _proof!;
        proof.Players = [.. players.Select(s => s.User)];
        // The dealer is the seat before the toss winner, wrapping round: with three players and
        // the winner at index 0, (0 + 3 - 1) % 3 = 2, the last one.
        var deal = _deal = new TableDeal(proof, Shoe.Shuffle(proof.Decks, proof.PrintedJokersPerDeck, proof.Stream),
            TableDeal.Before(first, players), first);
        _out.Broadcast(Tag(TableTags.Dealer, (TableKeys.Player, deal.Dealer.User)).ToJsonString());
        _out.Broadcast(Tag(TableTags.StartDeal, (TableKeys.RoomMessage, "Dealing cards")).ToJsonString());
        _out.Broadcast(Tag(TableTags.RemoveAllCards).ToJsonString());
        _out.Broadcast(State(3).ToJsonString());
        // One card each per round, in the order stored in proof.Players. With three players the
        // hands use closed deck positions 1 to 39, and the first open card is position 40.
        for (var i = 0; i < HandSize; i++)
            foreach (var seat in players) deal.DealTo(seat);
        foreach (var seat in players)
        {
            // Goes to every person seated, also those waiting for the next deal; only the owner
            // gets the faces, the others just the number of cards.
            foreach (var other in _seats.Where(s => !s.IsBot))
            {
                var cards = other == seat ? Cards(seat.Hand) : HiddenCards(seat.Hand.Count);
                _out.SendTo(other.User, Tag(TableTags.CardsInfo, (TableKeys.Player, seat.User), (TableKeys.Cards, cards)).ToJsonString());
            }
        }
        _out.Broadcast(WithCard(Tag(TableTags.JokerCard), deal.Shoe.CutJoker).ToJsonString());
        deal.TurnUpFirst();
        RecordDeal(deal, players, now);
        _out.Broadcast(OpenCard());
        foreach (var seat in players.Where(s => !s.IsBot))
            _out.SendTo(seat.User, Tag(TableTags.SortButton, (TableKeys.Player, seat.User)).ToJsonString());
        // StartDeal cleared all reports. A computer player's is filled in here, while a person's
        // stays null until they send one.
        foreach (var seat in players.Where(s => s.IsBot)) seat.Report = Groups(seat.Bot!.Arrange(seat.Hand));
        _phase = TablePhase.Dealing;
        _deadline = now + _rules.DealAnimation;
    }

    private List<Seat> Ordered() => [.. _seats.OrderBy(s => s.Number)];

    private Seat? NextInPlay(Seat after) => TableDeal.NextInPlay(after, Ordered());

    /// <summary>
    /// With no deal or an empty open pile the message carries a hidden card instead of a face.
    /// </summary>
    private string OpenCard() =>
        (_deal?.OpenTop is { } top ? WithCard(Tag(TableTags.OpenCard), top) : Merge(Tag(TableTags.OpenCard), Hidden())).ToJsonString();

    private static JsonObject Merge(JsonObject message, JsonObject card)
    {
        // A JsonNode can have only one parent and throws when added to a second, hence the clone.
        foreach (var (key, value) in card) message[key] = value?.DeepClone();
        return message;
    }

    private void StartTurn(Seat seat, DateTimeOffset now)
    {
        var deal = _deal!;
        _phase = TablePhase.Turn;
        deal.Turn = seat;
        // Only Drawn is cleared per turn. HasDrawn stays set for the whole deal, because Drop uses
        // it to choose the penalty.
        seat.Drawn = null;
        deal.Clock.Start(now, _rules.Turn);
        _out.Broadcast(Tag(TableTags.Turn, (TableKeys.Player, seat.User)).ToJsonString());
        SendTime(0);
        // Set to null for a person, so no move time of an earlier computer player lingers.
        deal.BotAt = seat.IsBot ? now + seat.Bot!.Think(_rules.BotThinkMin, _rules.BotThinkMax) : null;
    }

    private void SendTime(int value)
    {
        // Stored first because Time() reads the value back from the clock.
        _deal!.Clock.Sent = value;
        _out.Broadcast(Time().ToJsonString());
    }

    private JsonObject Time() => Tag(TableTags.Time,
        (TableKeys.Player, _deal!.Turn.User),
        (TableKeys.Value, Text(_deal.Clock.Sent)),
        (TableKeys.Limit, Text(_deal.Clock.LimitSeconds)),
        (TableKeys.TimerType, Flag(!_deal.Clock.Extra)));

    /// <summary>
    /// Ends a turn in up to two stages: when the normal time is used up, the seat's remaining extra
    /// time starts as a new limit, and only when that is gone too, or was already zero, does the
    /// turn time out.
    /// </summary>
    private void TurnClock(DateTimeOffset now)
    {
        var seat = _deal!.Turn;
        var clock = _deal.Clock;
        var elapsed = clock.Elapsed(now);
        if (elapsed >= clock.Limit)
        {
            if (!clock.Extra && seat.ExtraLeft > TimeSpan.Zero)
            {
                clock.StartExtra(seat.ExtraLeft);
                SendTime(0);
                return;
            }
            if (clock.Extra) seat.ExtraLeft = TimeSpan.Zero;
            TimedOut(seat, now);
            return;
        }
        // Whole seconds, sent only when they grow: 3.7 s after 3 was sent sends nothing, and a
        // late tick at 5.1 s sends 5 and skips 4.
        var seconds = (int)elapsed.TotalSeconds;
        if (seconds > clock.Sent) SendTime(seconds);
    }

    /// <summary>The clock ran out, as it does for a player who is away: the server plays for them.</summary>
    private void TimedOut(Seat seat, DateTimeOffset now)
    {
        seat.MissedTurns++;
        _out.Log($"table {_room}: {seat.User} timed out ({seat.MissedTurns} in a row)");
        if (seat.MissedTurns >= _rules.MissedTurnsToDrop && DropsAllowed)
        {
            // Drop refuses a hand of 14, so a card drawn this turn goes back first.
            if (seat.Hand.Count > HandSize) ReturnDrawn(seat);
            Drop(seat, now, timedOut: true);
            return;
        }
        // A player who had already drawn skips this and only discards. The timedOut flag keeps the
        // draw and the discard from resetting MissedTurns.
        if (seat.Hand.Count == HandSize)
        {
            if (!Draw(seat, fromOpen: false, now, timedOut: true)) return;
        }
        // Throwing the card just drawn leaves the hand as it was before the turn.
        var card = seat.Drawn ?? seat.Hand[^1];
        Discard(seat, card.Id, now, timedOut: true);
    }

    /// <summary>
    /// Brings a hand of 14 back to 13 by putting the drawn card on the open pile. Unlike Discard it
    /// neither adds to the seat's discard list nor passes the turn.
    /// </summary>
    private void ReturnDrawn(Seat seat)
    {
        var card = seat.Drawn ?? seat.Hand[^1];
        seat.Hand.Remove(card);
        RecordMove(seat, DealMoveKind.Return, card);
        _deal!.ToOpen(card, seat);
        _out.Broadcast(WithCard(Tag(TableTags.DropCard, (TableKeys.Player, seat.User)), card).ToJsonString());
        _out.Broadcast(OpenCard());
    }

    private void EndTurnClock(Seat seat, DateTimeOffset now) => seat.ExtraLeft = _deal!.Clock.ExtraLeftAfter(seat.ExtraLeft, now);

    private bool OnTurn(Seat seat, string what)
    {
        if (_phase == TablePhase.Turn && _deal?.Turn == seat && seat.InPlay) return true;
        _out.Log($"table {_room}: {what} from {seat.User} out of turn, ignored");
        return false;
    }

    private bool Draw(Seat seat, bool fromOpen, DateTimeOffset now, bool timedOut = false)
    {
        if (!OnTurn(seat, fromOpen ? TableTags.RequestDealCard : TableTags.RequestNewCard)) return false;
        var deal = _deal!;
        // Also stops a second draw in the same turn, since the hand then holds 14.
        if (seat.Hand.Count != HandSize)
        {
            _out.Log($"table {_room}: draw from {seat.User} holding {seat.Hand.Count} cards, ignored");
            return false;
        }
        // Only open draws need this check, as TakeOpen indexes the top card; a closed draw refills
        // an empty shoe from the open pile.
        if (fromOpen && deal.Open.Count == 0)
        {
            _out.Log($"table {_room}: open deck empty, draw from {seat.User} ignored");
            return false;
        }
        if (!timedOut) seat.MissedTurns = 0;
        var card = fromOpen ? deal.TakeOpen(seat) : deal.DrawClosed(seat);
        seat.Hand.Add(card);
        RecordMove(seat, fromOpen ? DealMoveKind.DrawOpen : DealMoveKind.DrawClosed, card);
        seat.Drawn = card;
        seat.HasDrawn = true;
        if (fromOpen)
        {
            _out.Broadcast(WithCard(Tag(TableTags.YourDealCard, (TableKeys.Player, seat.User)), card).ToJsonString());
            _out.Broadcast(OpenCard());
        }
        else
        {
            // A closed card's face goes to the drawer alone; everyone else learns only that a card
            // was drawn.
            foreach (var other in _seats.Where(s => !s.IsBot))
            {
                var message = Merge(Tag(TableTags.YourNewCard, (TableKeys.Player, seat.User)), other == seat ? CardObject(card) : Hidden());
                _out.SendTo(other.User, message.ToJsonString());
            }
        }
        if (seat.IsBot) deal.BotAt = now + seat.Bot!.Think(_rules.BotThinkMin, _rules.BotThinkMax);
        return true;
    }

    private void Discard(Seat seat, int? id, DateTimeOffset now, bool timedOut = false)
    {
        if (!OnTurn(seat, TableTags.MyCard)) return;
        var card = Holding14(seat, id, TableTags.MyCard);
        if (card is null) return;
        if (!timedOut) seat.MissedTurns = 0;
        seat.Hand.Remove(card.Value);
        RecordMove(seat, DealMoveKind.Discard, card.Value);
        seat.Drawn = null;
        _deal!.ToOpen(card.Value, seat);
        seat.Discards.Add([card.Value.IsPrinted ? Korvane.Contracts.CardFaces.JokerFace : card.Value.Face, 1]);
        // Must happen before NextTurn, which restarts the clock and would lose the time this
        // player used.
        EndTurnClock(seat, now);
        _out.Broadcast(WithCard(Tag(TableTags.DropCard, (TableKeys.Player, seat.User)), card.Value).ToJsonString());
        _out.Broadcast(OpenCard());
        _out.Broadcast(Tag(TableTags.PlayerDiscard, (TableKeys.PlayerId, seat.User),
            (TableKeys.Cards, new JsonArray([.. seat.Discards.Select(d => (JsonNode)new JsonArray(Text(d[0]), Text(d[1])))]))).ToJsonString());
        // The hand has changed, so the computer player's grouping is rebuilt to match the 13 cards
        // kept.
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
        if (card is null) _out.Log($"table {_room}: {what} from {seat.User} names card {id?.ToString(CultureInfo.InvariantCulture) ?? "?"} not held, ignored");
        return card;
    }

    /// <summary>
    /// Counts seats by Status, so a leaving player's status must be changed before the call. With
    /// nobody left in play, the result falls to the seat passed in.
    /// </summary>
    private void NextTurn(Seat after, DateTimeOffset now)
    {
        var inPlay = _seats.Where(s => s.InPlay).ToList();
        if (inPlay.Count <= 1)
        {
            _pendingResult = inPlay.Count == 1 ? inPlay[0] : after;
            _phase = TablePhase.Settling;
            return;
        }
        // Not null here, as at least two seats are in play.
        StartTurn(NextInPlay(after)!, now);
    }

    private void Drop(Seat seat, DateTimeOffset now, bool timedOut = false)
    {
        if (!timedOut && !OnTurn(seat, TableTags.Drop)) return;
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
        // Any draw earlier in the deal makes it a middle drop, even if the card was returned
        // because the time ran out.
        Out(seat, SeatStatus.Dropped, seat.HasDrawn ? _match.MiddleDropPenalty : _match.FirstDropPenalty, "Dropped", now);
    }

    /// <summary>A player leaves the deal with a penalty; the turn moves on if it was theirs.</summary>
    private void Out(Seat seat, SeatStatus status, int penalty, string words, DateTimeOffset now)
    {
        var hadTurn = _phase == TablePhase.Turn && _deal?.Turn == seat;
        if (hadTurn && seat.Hand.Count > HandSize) ReturnDrawn(seat);
        if (hadTurn) EndTurnClock(seat, now);
        seat.Status = status;
        RecordMove(seat, status == SeatStatus.Dropped ? DealMoveKind.Drop : DealMoveKind.Left);
        seat.Penalty = penalty;
        _out.Broadcast(Tag(TableTags.TotalPoint, (TableKeys.Player, seat.User), (TableKeys.Score, Text(penalty)), (TableKeys.StateString, words)).ToJsonString());
        // Leaving out of turn does not disturb the current turn unless it leaves one player or
        // none: with three in play the turn goes on, with two the deal settles.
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
        // Compares phases by their enum order, so a phase added before Dealing counts as having no
        // cards to show.
        if (_phase is < TablePhase.Dealing or TablePhase.Result || _deal is null) return;
        _out.SendTo(seat.User, WithCard(Tag(TableTags.JokerCard), _deal.Shoe.CutJoker).ToJsonString());
        _out.SendTo(seat.User, OpenCard());
        if (seat.Status != SeatStatus.Waiting)
            _out.SendTo(seat.User, Tag(TableTags.CardsInfo, (TableKeys.Player, seat.User), (TableKeys.Cards, Cards(seat.Hand))).ToJsonString());
        if (_phase == TablePhase.Turn) _out.SendTo(seat.User, Time().ToJsonString());
    }

    /// <summary>
    /// The state number a client is sent, which depends on the seat in two phases: while showing,
    /// the shower gets 6 and others 5; while the others declare, those still in play get 7, the
    /// shower and anyone out 5. Toss and Deal broadcast the same 2 and 3 directly.
    /// </summary>
    private int StateFor(Seat seat) => _phase switch
    {
        TablePhase.Waiting => 0,
        TablePhase.Countdown => 1,
        TablePhase.Toss => 2,
        TablePhase.Dealing => 3,
        TablePhase.Turn => 4,
        TablePhase.Showing => seat == _deal?.Shower ? 6 : 5,
        TablePhase.OthersDeclaring => seat == _deal?.Shower || !seat.InPlay ? 5 : 7,
        TablePhase.Settling => 5,
        _ => 8,
    };
}
