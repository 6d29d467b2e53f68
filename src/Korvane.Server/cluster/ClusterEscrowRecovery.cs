using System.Globalization;
using Korvane.Server.Game;
using Korvane.Server.Game.Money;
using Korvane.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Cluster;

/// <summary>
/// The start of a node of a cluster gives back the fees of games no table holds any more. One server alone
/// refunds every open escrow when it starts, as its games died with it; in a cluster the other nodes' games
/// are alive, and a dead node's games come back from their logs, so an escrow is refunded only when its
/// table — asked, and rebuilt from its log if it was not running — says it does not hold it.
/// </summary>
internal static class ClusterEscrowRecovery
{
    private const string TablePrefix = "table:";

    public static async Task<int> RefundOrphansAsync(EscrowStore escrows, IGrainFactory grains, ILogger logger, CancellationToken cancellationToken = default)
    {
        var refunded = 0;
        foreach (var reference in await escrows.OpenReferencesAsync(cancellationToken).ConfigureAwait(false))
        {
            if (reference.StartsWith(EscrowRecovery.TournamentEscrowPrefix, StringComparison.Ordinal)) continue;
            if (RoomOf(reference) is { } room)
            {
                try
                {
                    if (await grains.GetGrain<ITableGrain>(room).Holds(reference).WaitAsync(TimeSpan.FromSeconds(30), cancellationToken).ConfigureAwait(false))
                    {
                        continue;
                    }
                }
                catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
                {
                    // A table that cannot be asked may still hold its money: leave the escrow for the next start.
                    logger.LogWarning("Escrow {Reference} left open: its table did not answer ({Problem})", reference, e.Message);
                    continue;
                }
            }
            try
            {
                var refunds = await escrows.RefundAsync(reference, cancellationToken).ConfigureAwait(false);
                refunded++;
                logger.LogWarning("Escrow {Reference} that no table holds refunded to its payers: {Refunds}", reference,
                    string.Join(", ", refunds.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Key} {r.Value}"))));
            }
            catch (EscrowException e)
            {
                // Another node starting at the same time refunded it first, or its table closed it meanwhile.
                logger.LogInformation("Escrow {Reference} was closed meanwhile: {Problem}", reference, e.Message);
            }
        }
        return refunded;
    }

    /// <summary>The room of a table's escrow, "table:ROOM:game:ID"; null for any other reference.</summary>
    private static string? RoomOf(string reference)
    {
        if (!reference.StartsWith(TablePrefix, StringComparison.Ordinal)) return null;
        var end = reference.IndexOf(":game:", TablePrefix.Length, StringComparison.Ordinal);
        return end > TablePrefix.Length ? reference[TablePrefix.Length..end] : null;
    }
}
