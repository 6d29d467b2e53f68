using System.Globalization;
using Korvane.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Game.Money;

/// <summary>
/// Start-up settlement of the escrows left open by games that were lost with the process: a table keeps its
/// game in memory only, so such a game cannot be resumed and every payer gets the fees back. Runs before the
/// server accepts a connection, so no live game's escrow is touched.
/// </summary>
internal static class EscrowRecovery
{
    /// <summary>Escrows of tournaments, which are settled by the tournament's stored state and not here.</summary>
    public const string TournamentEscrowPrefix = "tournament:";

    public static async Task<int> RefundOpenAsync(EscrowStore escrows, ILogger logger, CancellationToken cancellationToken = default)
    {
        var refunded = 0;
        foreach (var reference in await escrows.OpenReferencesAsync(cancellationToken).ConfigureAwait(false))
        {
            // A tournament keeps its state in the database: its runner resumes it, or cancels it with refunds.
            if (reference.StartsWith(TournamentEscrowPrefix, StringComparison.Ordinal)) continue;
            try
            {
                var refunds = await escrows.RefundAsync(reference, cancellationToken).ConfigureAwait(false);
                refunded++;
                logger.LogWarning("Escrow {Reference} of an unfinished game refunded to its payers: {Refunds}", reference,
                    string.Join(", ", refunds.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key} {r.Value}"))));
            }
            catch (EscrowException e)
            {
                logger.LogError("Escrow {Reference} of an unfinished game was left open: {Problem}", reference, e.Message);
            }
        }
        return refunded;
    }
}
