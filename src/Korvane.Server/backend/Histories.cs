/*
 * Turns ledger rows into the text rows the client lists, with date, signed amount, transaction
 * number and description. Both public methods fetch through WalletStore, keep the accounts they
 * show, and pass each row through Row, which calls Describe for the wording.
 */
using System.Globalization;
using Korvane.Server.Storage;

namespace Korvane.Server.Backend;

/// <summary>The balance sheet and the bonus history, read from the ledger.</summary>
internal sealed class Histories(WalletStore wallets)
{
    private const string CoinColumn = "coin_paise";
    private const string BonusColumn = "bonus_paise";

    /// <summary>
    /// The filter runs after the fetch, so rows of other accounts use up part of the 200 asked for:
    /// 150 matches give 100 rows, 60 give 60.
    /// </summary>
    public async Task<IReadOnlyList<HistoryRow>> TransactionsAsync(string userId, CancellationToken ct) =>
        (await wallets.HistoryAsync(userId, 200, ct).ConfigureAwait(false))
        .Where(r => r.Account is CoinColumn or BonusColumn).Take(100).Select(Row).ToList();

    public async Task<IReadOnlyList<HistoryRow>> BonusesAsync(string userId, CancellationToken ct) =>
        (await wallets.HistoryAsync(userId, 200, ct).ConfigureAwait(false))
        .Where(r => r.Account == BonusColumn).Take(100).Select(Row).ToList();

    private static HistoryRow Row(LedgerRow row)
    {
        // Ledger rows are stamped in UTC with their offset.
        var date = HistoryDates.Utc(row.CreatedAt, TimeZoneInfo.Utc);
        var amount = (row.Amount >= 0 ? "+" : "-") + Rupees.Format(Math.Abs(row.Amount));
        // D6 pads with zeros but never cuts: id 42 becomes TXN000042, id 1234567 stays TXN1234567.
        return new HistoryRow(date, amount, "TXN" + row.Id.ToString("D6", CultureInfo.InvariantCulture), Describe(row));
    }

    /// <summary>
    /// The kind decides first; an unlisted kind falls back to the account, then to the sign, where
    /// zero counts as "Winnings".
    /// </summary>
    private static string Describe(LedgerRow row) => row.Kind switch
    {
        "grant" => "Welcome balance",
        "deposit" => "Deposit",
        "bonus" => "Bonus",
        Referral.Kind => "Referral bonus",
        "withdrawal" => "Withdrawal",
        "tournament-fee" => "Tournament entry",
        EscrowStore.PointsHoldKind => "Held for a Points deal",
        EscrowStore.PointsReleaseKind => "Points deal hold released",
        EscrowStore.RefundKind => "Refund",
        _ => row.Account == BonusColumn ? "Bonus" : row.Amount >= 0 ? "Winnings" : "Game entry",
    };
}
