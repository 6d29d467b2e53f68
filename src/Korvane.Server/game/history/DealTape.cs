using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.History;

/// <summary>
/// Records the deal being played, move by move, in memory; <see cref="Finish"/> turns it into the deal to keep.
/// Nothing of it leaves the table before the deal is over.
/// </summary>
internal sealed class DealTape
{
    private readonly List<DealMove> _moves = [];
    private readonly List<(string User, string Name, int Seat, List<Card> Dealt)> _players = [];
    private string _game = "";
    private int _number;
    private string _label = "";
    private int _tableDeal;
    private Card _joker;
    private Card _open;
    private string _dealer = "";

    /// <summary>Whether a deal has been dealt and not yet finished.</summary>
    public bool Recording { get; private set; }

    public void Begin(string game, int number, string label, int tableDeal, IEnumerable<(string User, string Name, int Seat, IReadOnlyList<Card> Hand)> players,
        string dealer, Card joker, Card firstOpen)
    {
        _moves.Clear();
        _players.Clear();
        foreach (var (user, name, seat, hand) in players) _players.Add((user, name, seat, [.. hand]));
        _game = game;
        _number = number;
        _label = label;
        _tableDeal = tableDeal;
        _dealer = dealer;
        _joker = joker;
        _open = firstOpen;
        Recording = true;
    }

    public void Move(string user, string kind, Card? card = null)
    {
        if (Recording) _moves.Add(new DealMove(user, kind, card));
    }

    /// <summary>The finished deal; results name each player of the deal by user.</summary>
    public ReplayDeal? Finish(string room, DateTimeOffset now,
        IReadOnlyDictionary<string, (bool Winner, int Point, string State, IReadOnlyList<IReadOnlyList<Card>> Shown)> results)
    {
        if (!Recording) return null;
        Recording = false;
        var players = _players.Select(p => results.TryGetValue(p.User, out var r)
            ? new DealPlayer(p.User, p.Name, p.Seat, p.Dealt, r.Winner, r.Point, r.State, r.Shown)
            : new DealPlayer(p.User, p.Name, p.Seat, p.Dealt, false, 0, "", [])).ToList();
        return new ReplayDeal(0, room, _game, _number, _label, _tableDeal, now, _joker, _open, _dealer, players, [.. _moves]);
    }
}
