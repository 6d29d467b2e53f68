using Korvane.Contracts;
using Korvane.Server.Game.Rules;

namespace Korvane.Server.Game.History;

/// <summary>
/// A finished deal as it was played, for replays: who sat where with which thirteen cards, the cut joker and the first open
/// card, every move in order, and how each hand ended. <see cref="Id"/> is 0 until the deal is kept.
/// </summary>
internal sealed record ReplayDeal(
    long Id,
    string Room,
    string Game,
    int Number,
    string Label,
    int TableDeal,
    DateTimeOffset FinishedAt,
    Card Joker,
    Card FirstOpen,
    string Dealer,
    IReadOnlyList<DealPlayer> Players,
    IReadOnlyList<DealMove> Moves)
{
    public bool DealtTo(string user) => Players.Any(p => p.User == user);

    public string WinnerName => Players.FirstOrDefault(p => p.Winner)?.Name ?? "";
}

/// <summary>One player of a stored deal: the cards dealt, and the grouping, points and state the deal ended with.</summary>
internal sealed record DealPlayer(
    string User,
    string Name,
    int Seat,
    IReadOnlyList<Card> Dealt,
    bool Winner,
    int Point,
    string State,
    IReadOnlyList<IReadOnlyList<Card>> Shown);

/// <summary>One step of a deal; <see cref="Card"/> is the card it moved, when it moved one.</summary>
internal sealed record DealMove(string User, string Kind, Card? Card);

/// <summary>The steps a deal records, as the replay names them.</summary>
internal static class DealMoveKind
{
    public const string DrawClosed = "DRAW_CLOSED";
    public const string DrawOpen = "DRAW_OPEN";
    public const string Discard = "DISCARD";

    /// <summary>A drawn card put back on the open deck because its player dropped or left during the turn.</summary>
    public const string Return = "RETURN";

    public const string Drop = TableTags.Drop;
    public const string Left = "LEFT";
    public const string Show = "SHOW";

    /// <summary>The show was wrong: the finish card went to the open deck and its player is out of the deal.</summary>
    public const string WrongShow = "WRONG_SHOW";
}

/// <summary>A line of a player's list of deals to watch again.</summary>
internal sealed record DealSummary(long Id, string Room, string Game, int Number, string Label, int TableDeal, string Winner, DateTimeOffset FinishedAt);
