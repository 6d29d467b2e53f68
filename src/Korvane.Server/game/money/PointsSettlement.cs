using Korvane.Contracts;
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Game.Money;

/// <summary>
/// Points rummy settlement: every loser pays points × point value to the winner, never more than the loser
/// holds, so no balance goes below zero and the winner gets what the losers can pay. Amounts are whole chips
/// or whole paise.
/// </summary>
internal static class PointsSettlement
{
    /// <summary>What a loser owes for the points of a deal.</summary>
    public static long Due(int points, decimal unitsPerPoint) => (long)Math.Round(points * unitsPerPoint, MidpointRounding.AwayFromZero);

    /// <summary>The moves of a settlement, decided on the balances held at the moment they are applied.</summary>
    public static IReadOnlyList<WalletMove> Moves(
        string winner,
        IReadOnlyList<(string User, long Due)> losers,
        IReadOnlyDictionary<string, long> balances,
        WalletAccount account,
        string reference)
    {
        var moves = new List<WalletMove>();
        long won = 0;
        foreach (var (user, due) in losers)
        {
            var paid = Math.Min(due, Math.Max(0, balances.GetValueOrDefault(user)));
            if (paid <= 0) continue;
            moves.Add(new WalletMove(user, account, -paid, "points-loss", reference));
            won += paid;
        }
        if (won > 0) moves.Add(new WalletMove(winner, account, won, "points-win", reference));
        return moves;
    }

    /// <summary>How an amount reads on the scoreboard: whole chips, or rupees with two decimals.</summary>
    public static string Show(long amount, WalletAccount account) =>
        account == WalletAccount.Coin
            ? (amount / 100m).ToString("F2", CultureInfo.InvariantCulture)
            : amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>How an amount reads in a message to a player: "₹1,600.00", or "1,600 chips".</summary>
    public static string Display(long amount, WalletAccount account) =>
        account == WalletAccount.Coin ? MoneyText.Paise(amount) : MoneyText.Chips(amount);
}
