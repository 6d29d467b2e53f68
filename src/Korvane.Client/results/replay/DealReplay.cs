using Korvane.Contracts;
using Korvane.Platform.Json;
using RummyGame.Cards;

namespace RummyGame.Results.Replay;

/// <summary>One player of a replayed deal, with how the deal ended for them.</summary>
public sealed record ReplaySeat(string Id, string Name, int Seat, bool Winner, int Point, string State, IReadOnlyList<CardSet> Shown);

/// <summary>One move of a replayed deal; <see cref="Card"/> is null for a drop or a leave.</summary>
public sealed record ReplayMove(string Kind, string Player, CardSet? Card);

/// <summary>
/// A finished deal as the server kept it ("DEAL_REPLAY"): every hand as dealt, the cut joker, the first open card
/// and the moves in order. <see cref="At"/> plays the moves on the hands, so the view can show any step.
/// </summary>
public sealed class DealReplay
{
    public const string DrawClosed = "DRAW_CLOSED";
    public const string DrawOpen = "DRAW_OPEN";
    public const string Discard = "DISCARD";
    public const string Return = "RETURN";
    public const string Drop = TableTags.Drop;
    public const string Left = "LEFT";
    public const string Show = "SHOW";
    public const string WrongShow = "WRONG_SHOW";

    public string Deal { get; private init; } = "";
    public string Label { get; private init; } = "";
    /// <summary>The deal's number at its table, as its commitment named it; 0 when not given.</summary>
    public int Number { get; private init; }
    public string Dealer { get; private init; } = "";
    public CardSet Joker { get; private init; } = new();
    public CardSet FirstOpen { get; private init; } = new();
    public IReadOnlyList<ReplaySeat> Seats { get; private init; } = [];
    public IReadOnlyDictionary<string, IReadOnlyList<CardSet>> Dealt { get; private init; } = new Dictionary<string, IReadOnlyList<CardSet>>();
    public IReadOnlyList<ReplayMove> Moves { get; private init; } = [];

    /// <summary>The replay in an answer, or null when the server refused it or the answer cannot be read.</summary>
    public static DealReplay? Parse(JsonMessage msg)
    {
        if (msg.GetText("STATUS") != "OK") return null;
        try
        {
            var seats = new List<ReplaySeat>();
            var dealt = new Dictionary<string, IReadOnlyList<CardSet>>();
            foreach (var item in msg.GetArray("PLAYERS"))
            {
                var p = item.AsMessage();
                var id = p.GetText(TableKeys.PlayerId);
                seats.Add(new ReplaySeat(id, p.GetText(TableKeys.DisplayName), p.GetInt(TableKeys.TableNumber), p.GetText(TableTags.Winner) == "True",
                    p.GetInt(TableKeys.Point), p.GetText(TableKeys.PackState), [.. p.GetArray(TableTags.Result).Select(c => new CardSet(c.AsMessage()))]));
                dealt[id] = [.. p.GetArray(TableKeys.Cards).Select(c => new CardSet(c.AsMessage()))];
            }
            var moves = msg.GetArray("MOVES").Select(m => m.AsMessage())
                .Select(m => new ReplayMove(m.GetText("MOVE"), m.GetText(TableKeys.Player), m.Has(TableKeys.Index) ? new CardSet(m) : null)).ToList();
            return new DealReplay
            {
                Deal = msg.GetText("DEAL"), Label = msg.GetText("LABEL"), Number = msg.TryGetInt("NUMBER", out var number) ? number : 0, Dealer = msg.GetText(TableTags.Dealer),
                Joker = new CardSet(msg.GetMessage(TableTags.JokerCard)), FirstOpen = new CardSet(msg.GetMessage(TableTags.OpenCard)),
                Seats = seats, Dealt = dealt, Moves = moves,
            };
        }
        catch (FormatException)
        {
            return null;
        }
    }

    public string NameOf(string player) => Seats.FirstOrDefault(s => s.Id == player)?.Name ?? player;

    /// <summary>The table after the first <paramref name="steps"/> moves.</summary>
    public ReplayFrame At(int steps)
    {
        steps = Math.Clamp(steps, 0, Moves.Count);
        var hands = Dealt.ToDictionary(d => d.Key, d => d.Value.ToList());
        var open = new List<CardSet> { FirstOpen };
        var outOfDeal = new Dictionary<string, string>();
        CardSet? finish = null;
        for (var i = 0; i < steps; i++)
        {
            var move = Moves[i];
            if (!hands.TryGetValue(move.Player, out var hand)) continue;
            switch (move.Kind)
            {
                case DrawClosed when move.Card is { } card:
                    hand.Add(card);
                    break;
                case DrawOpen when move.Card is { } card:
                    hand.Add(card);
                    if (open.Count > 0) open.RemoveAt(open.Count - 1);
                    break;
                case Discard or Return when move.Card is { } card:
                    hand.RemoveAll(c => c.ID == card.ID);
                    open.Add(card);
                    break;
                case Show when move.Card is { } card:
                    hand.RemoveAll(c => c.ID == card.ID);
                    finish = card;
                    break;
                case WrongShow:
                    if (finish != null) open.Add(finish);
                    finish = null;
                    outOfDeal[move.Player] = "Wrong show";
                    break;
                case Drop: outOfDeal[move.Player] = "Dropped"; break;
                case Left: outOfDeal[move.Player] = "Left"; break;
            }
        }
        return new ReplayFrame(steps, steps == Moves.Count, hands.ToDictionary(h => h.Key, h => (IReadOnlyList<CardSet>)h.Value),
            open.Count > 0 ? open[^1] : null, finish, outOfDeal, steps > 0 ? Moves[steps - 1] : null);
    }

    /// <summary>What a move says under the table: "Asha discarded", "Bhanu drew from the closed deck".</summary>
    public string Describe(ReplayMove? move) => move is null ? $"{NameOf(Dealer)} dealt the cards" : move.Kind switch
    {
        DrawClosed => $"{NameOf(move.Player)} drew from the closed deck",
        DrawOpen => $"{NameOf(move.Player)} took the open card",
        Discard => $"{NameOf(move.Player)} discarded",
        Return => $"{NameOf(move.Player)}'s drawn card went back to the open deck",
        Drop => $"{NameOf(move.Player)} dropped",
        Left => $"{NameOf(move.Player)} left the deal",
        Show => $"{NameOf(move.Player)} showed",
        WrongShow => $"{NameOf(move.Player)} made a wrong show",
        _ => $"{NameOf(move.Player)}: {move.Kind}",
    };
}

/// <summary>The table at one step of a replay: each hand, the open card on top, the card on the finish slot,
/// who is out of the deal and why, and the move that led here.</summary>
public sealed record ReplayFrame(int Step, bool Ended, IReadOnlyDictionary<string, IReadOnlyList<CardSet>> Hands, CardSet? OpenTop,
    CardSet? Finish, IReadOnlyDictionary<string, string> Out, ReplayMove? Last);
