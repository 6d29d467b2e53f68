using System.Globalization;

namespace Korvane.Server.Game;

/// <summary>Seat numbers round a circle of six; a table of two uses opposite seats.</summary>
internal static class TableSeats
{
    public const int Circle = 6;

    private static readonly int[] TwoSeatOrder = [1, 4];
    private static readonly int[] SixSeatOrder = [1, 2, 3, 4, 5, 6];

    public static IReadOnlyList<int> OrderFor(int seats) => seats <= 2 ? TwoSeatOrder : SixSeatOrder;

    /// <summary>The seats of a table room: its "Table" property, or a full circle when it names none.</summary>
    public static int CountOf(IReadOnlyDictionary<string, string> props) =>
        props.TryGetValue("Table", out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seats)
            && seats is >= 1 and <= Circle ? seats : Circle;
}
