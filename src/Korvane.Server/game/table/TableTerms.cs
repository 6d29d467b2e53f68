using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Table;

/// <summary>
/// What a table room's properties ask for: the game, its seats and the money it plays for. <see cref="Target"/>
/// is the pool limit (101 or 201) or the number of deals (2, 3 or 6); <see cref="EntryFee"/> is what a Pool or
/// Deals seat pays into the prize, in chips or paise.
/// </summary>
internal sealed record TableTerms(int GameType, GameKind Kind, int Target, int Seats, decimal Price, WalletAccount Account,
    decimal UnitsPerPoint, long EntryFee)
{
    public const int Cash = (int)Korvane.Contracts.GameType.Cash;
    public const int Practice = (int)Korvane.Contracts.GameType.Practice;

    /// <summary>The room properties' numbering of the variants.</summary>
    public const int Points = (int)Variant.Points;
    public const int Deals = (int)Variant.Deals;
    public const int Pool = (int)Variant.Pool;

    /// <summary>What a seat needs: a full count of 80 points at Points, the entry fee at Pool and Deals.</summary>
    public long SeatMinimum => Kind == GameKind.Points ? (long)Math.Ceiling(Rules.MeldJudge.PointCap * UnitsPerPoint) : EntryFee;

    public bool IsPractice => GameType == Practice;

    /// <summary>Amounts a split is rounded to: whole chips, or whole rupees.</summary>
    public long SplitUnit => Account == WalletAccount.Coin ? 100 : 1;

    /// <summary>Whether the room asks for a game this server deals: Points, Pool or Deals at a table of 2 or 6.</summary>
    public static bool IsPlayable(IReadOnlyDictionary<string, string> props) =>
        Read(props, TableKeys.Variant) is Points or Pool or Deals && TableSeats.CountOf(props) is 2 or 6;

    /// <summary>The terms of a room, or null with the reason when the table cannot be played.</summary>
    public static TableTerms? From(IReadOnlyDictionary<string, string> props, TableRules table, out string refusal)
    {
        refusal = "";
        var type = Read(props, "GameType");
        var seats = TableSeats.CountOf(props);
        var (kind, target) = KindOf(props);
        if (kind is null)
        {
            refusal = "This table's game is not available.";
            return null;
        }
        if (seats is not (2 or 6))
        {
            refusal = "A table has 2 or 6 seats.";
            return null;
        }
        if (type == Practice)
            return new TableTerms(type, kind.Value, target, seats, 0, WalletAccount.Chips, table.PracticeChipsPerPoint, table.PracticeEntryChips);
        if (type != Cash)
        {
            refusal = "This table is not available.";
            return null;
        }
        if (!decimal.TryParse(props.GetValueOrDefault("Price", ""), NumberStyles.Number, CultureInfo.InvariantCulture, out var price)
            || price <= 0 || price > 10_000 || decimal.Round(price * 100) != price * 100)
        {
            refusal = kind == GameKind.Points ? "This table has no valid point value." : "This table has no valid entry fee.";
            return null;
        }
        return new TableTerms(type, kind.Value, target, seats, price, WalletAccount.Coin, price * 100, (long)(price * 100));
    }

    private static (GameKind?, int) KindOf(IReadOnlyDictionary<string, string> props)
    {
        var target = Read(props, TableKeys.VariantValue);
        return Read(props, TableKeys.Variant) switch
        {
            Points => (GameKind.Points, 0),
            Pool when target is 101 or 201 => (GameKind.Pool, target),
            Deals when target is 2 or 3 or 6 => (GameKind.Deals, target),
            _ => (null, 0),
        };
    }

    private static int Read(IReadOnlyDictionary<string, string> props, string key) =>
        int.TryParse(props.GetValueOrDefault(key, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
