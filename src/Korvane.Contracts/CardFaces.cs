namespace Korvane.Contracts;

/// <summary>
/// The face numbering that client and server agree on. Face index = (suit − 1) × 13 + (rank − 1), so
/// the 13 faces of a suit lie together in rank order: 0 is the ace of diamonds, 51 the king of spades.
/// The printed joker has face −5 and carries rank and suit −1. Short names such as "AH", "10S", "QD"
/// and "JK" (the printed joker) are what a command line or a log writes.
/// </summary>
public static class CardFaces
{
    public const int Diamond = 1;
    public const int Heart = 2;
    public const int Club = 3;
    public const int Spade = 4;

    public const int Ace = 1;
    public const int Jack = 11;
    public const int Queen = 12;
    public const int King = 13;

    public const int FaceCount = 52;
    public const int JokerFace = -5;
    public const int JokerRank = -1;
    public const int JokerSuit = -1;

    /// <summary>The face index that marks the end of a group in a result card list, and "no face".</summary>
    public const int NoFace = -1;

    private const string SuitLetters = "DHCS";
    private const string JokerName = "JK";
    private static readonly string[] RankNames = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];
    private static readonly string[] FaceNames = BuildFaceNames();

    public static bool IsFace(int face) => face is >= 0 and < FaceCount;

    public static bool IsValid(int rank, int suit) =>
        (rank == JokerRank && suit == JokerSuit) || (rank is >= Ace and <= King && suit is >= Diamond and <= Spade);

    /// <summary>The face of a rank and suit; rank and suit −1 give the printed joker's face.</summary>
    public static int FaceIndex(int rank, int suit)
    {
        if (rank == JokerRank && suit == JokerSuit) return JokerFace;
        if (!IsValid(rank, suit)) throw new ArgumentOutOfRangeException(nameof(rank), $"No card has rank {rank} and suit {suit}.");
        return (suit - 1) * 13 + (rank - 1);
    }

    public static int RankOf(int face) => face == JokerFace ? JokerRank : CheckedFace(face) % 13 + 1;

    public static int SuitOf(int face) => face == JokerFace ? JokerSuit : CheckedFace(face) / 13 + 1;

    public static string ShortName(int face) => face == JokerFace ? JokerName : FaceNames[CheckedFace(face)];

    public static string ShortName(int rank, int suit) => ShortName(FaceIndex(rank, suit));

    /// <summary>Reads a short name in any letter case, blanks around ignored ("ah", " 10S", "JK").</summary>
    public static bool TryParseShortName(string text, out int rank, out int suit)
    {
        rank = 0;
        suit = 0;
        var name = text.AsSpan().Trim();
        if (name.Equals(JokerName, StringComparison.OrdinalIgnoreCase))
        {
            rank = JokerRank;
            suit = JokerSuit;
            return true;
        }
        if (name.Length < 2) return false;
        var suitAt = SuitLetters.IndexOf(char.ToUpperInvariant(name[^1]));
        if (suitAt < 0) return false;
        var rankText = name[..^1];
        for (var i = 0; i < RankNames.Length; i++)
        {
            if (!rankText.Equals(RankNames[i], StringComparison.OrdinalIgnoreCase)) continue;
            rank = i + 1;
            suit = suitAt + 1;
            return true;
        }
        return false;
    }

    private static int CheckedFace(int face) =>
        IsFace(face) ? face : throw new ArgumentOutOfRangeException(nameof(face), $"{face} is not a face index.");

    private static string[] BuildFaceNames()
    {
        var names = new string[FaceCount];
        for (var face = 0; face < FaceCount; face++)
            names[face] = RankNames[face % 13] + SuitLetters[face / 13];
        return names;
    }
}
