using Korvane.Contracts;

namespace Korvane.Server.Game.Rules;

/// <summary>
/// One physical card of a deal. <see cref="Id"/> is drawn at random per deal; <see cref="Wild"/> is set for a
/// printed joker and for every card the cut joker makes wild.
/// </summary>
internal readonly record struct Card(int Id, int Rank, int Suit, bool Wild)
{
    public bool IsPrinted => Rank == CardFaces.JokerRank;

    public int Face => CardFaces.FaceIndex(Rank, Suit);

    /// <summary>A wild card counts nothing; ranks 2–10 count their rank; ace, jack, queen and king count 10.</summary>
    public int Points => Wild ? 0 : Rank is >= 2 and <= 10 ? Rank : 10;

    public override string ToString() => CardFaces.ShortName(Rank, Suit) + (Wild && !IsPrinted ? "*" : "");
}
