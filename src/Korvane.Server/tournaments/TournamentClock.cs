/*
 * Runs in the background for as long as the server does: it settles leftover escrows once, then
 * loops, seeding the demo schedule, asking the run store for due tournament ids and calling Wake
 * on each one's grain. It keeps no record of what it has woken, because the grain itself ignores a
 * Wake while it is playing. A failed step is logged and the next tick tries again, while
 * cancellation ends the loop.
 */
using System.Globalization;
using Korvane.Server.Backend;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Tournaments;

/// <summary>
/// Keeps the schedule rolling (a new demo tournament as each one closes for joining) and wakes the runner of
/// every tournament whose start time has come, or that a restart left running.
/// </summary>
internal sealed class TournamentClock(TournamentStore tournaments, TournamentRunStore runs, IGrainFactory grains, CompanionOptions options,
    BackendClock clock, ILogger<TournamentClock> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            foreach (var reference in await runs.SettleLeftoversAsync(stoppingToken).ConfigureAwait(false))
                logger.LogWarning("Escrow {Reference} of a tournament that is over refunded to its payers", reference);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "Tournament escrows could not be settled");
        }
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Max(50, options.Backend.TournamentClockMilliseconds)));
        // The first step runs before the first tick, so a tournament due at start-up does not wait
        // out an interval.
        do
        {
            try
            {
                await tournaments.SeedAsync(options.Backend.DemoTournaments, stoppingToken).ConfigureAwait(false);
                var now = clock.LocalNow.ToString(TournamentStore.TimeFormat, CultureInfo.InvariantCulture);
                foreach (var id in await runs.DueAsync(now, stoppingToken).ConfigureAwait(false))
                    await grains.GetGrain<ITournamentGrain>(id).Wake().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogError(e, "Tournament clock step failed");
            }
        } while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false));
    }
}
