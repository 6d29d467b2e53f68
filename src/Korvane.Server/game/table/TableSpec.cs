using System.Globalization;
using Korvane.Server.storage;

namespace Korvane.Server.game.table;

/// <summary>What a table room's properties ask for: the game, its seats and the money it plays for.</summary>
internal sealed record TableSpec(int GameType, int Variant, int Seats, decimal Price, WalletAccount Account, decimal UnitsPerPoint)
{
    public const int Cash = 1;
    public const int Practice = 3;
    public const int Points = 1;

    /// <summary>What a seat needs: a full count of 80 points.</summary>
    public long SeatMinimum => (long)Math.Ceiling(rules.MeldJudge.PointCap * UnitsPerPoint);

    public bool IsPractice => GameType == Practice;

    /// <summary>Whether the room asks for Points rummy at a table of 2 or 6, the game this server deals.</summary>
    public static bool IsPoints(IReadOnlyDictionary<string, string> props) =>
        Read(props, "Verient") == Points && TableSeats.CountOf(props) is 2 or 6;

    /// <summary>The spec of a room, or null with the reason when the table cannot be played.</summary>
    public static TableSpec? From(IReadOnlyDictionary<string, string> props, int practiceChipsPerPoint, out string refusal)
    {
        refusal = "";
        var type = Read(props, "GameType");
        var variant = Read(props, "Verient");
        var seats = TableSeats.CountOf(props);
        if (variant != Points)
        {
            refusal = "Only Points rummy is played at this table.";
            return null;
        }
        if (seats is not (2 or 6))
        {
            refusal = "A table has 2 or 6 seats.";
            return null;
        }
        if (type == Practice) return new TableSpec(type, variant, seats, 0, WalletAccount.Chips, practiceChipsPerPoint);
        if (type != Cash)
        {
            refusal = "This table is not available.";
            return null;
        }
        if (!decimal.TryParse(props.GetValueOrDefault("Price", ""), NumberStyles.Number, CultureInfo.InvariantCulture, out var price)
            || price <= 0 || price > 10_000 || decimal.Round(price * 100) != price * 100)
        {
            refusal = "This table has no valid point value.";
            return null;
        }
        return new TableSpec(type, variant, seats, price, WalletAccount.Coin, price * 100);
    }

    private static int Read(IReadOnlyDictionary<string, string> props, string key) =>
        int.TryParse(props.GetValueOrDefault(key, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
