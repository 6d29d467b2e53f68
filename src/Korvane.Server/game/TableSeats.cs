namespace Korvane.Server.game;

/// <summary>Seat numbers round a circle of six; a table of two uses opposite seats.</summary>
internal static class TableSeats
{
    public const int Circle = 6;

    private static readonly int[] TwoSeatOrder = [1, 4];
    private static readonly int[] SixSeatOrder = [1, 2, 3, 4, 5, 6];

    public static IReadOnlyList<int> OrderFor(int seats) => seats <= 2 ? TwoSeatOrder : SixSeatOrder;
}
