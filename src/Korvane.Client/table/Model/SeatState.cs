namespace RummyGame.Table.Model;

/// <summary>One person at the table as the server seated them, with what the seat shows of their game.</summary>
public sealed class SeatState(string playerId, string name, int seatNumber, string image)
{
    public string PlayerId { get; } = playerId;
    public string Name { get; } = name;
    public int SeatNumber { get; } = seatNumber;
    public string Image { get; } = image;

    /// <summary>The deal's score the server last gave (a drop or a wrong show), 0 at a new deal.</summary>
    public int DealScore { get; set; }

    /// <summary>The game's running total (Pool score, Deals chips) as the server last gave it; null when none is known.</summary>
    public int? Total { get; set; }

    /// <summary>What the seat shows as its score: the game's total where the game keeps one.</summary>
    public int Shown => Total ?? DealScore;
}
