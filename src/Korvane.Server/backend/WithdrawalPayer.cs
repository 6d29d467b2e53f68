using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Backend;

/// <summary>
/// The demo server's stand-in for a payout desk: with auto-approval on, each withdrawal is paid once it has
/// waited the approval time. A deployment with people checking payouts turns auto-approval off.
/// </summary>
internal sealed class WithdrawalPayer(RedeemStore redeems, BackendClock clock, CompanionOptions options, ILogger<WithdrawalPayer> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var settings = options.Backend;
        if (!settings.AutoApproveWithdrawals) return;
        var every = TimeSpan.FromSeconds(Math.Clamp(settings.WithdrawalApprovalSeconds / 4.0, 0.25, 5));
        using var timer = new PeriodicTimer(every, clock.Provider);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                try
                {
                    var paid = await redeems.PayDueAsync(clock.UtcNow.AddSeconds(-settings.WithdrawalApprovalSeconds), stoppingToken).ConfigureAwait(false);
                    if (paid > 0) log.LogInformation("Paid out {Count} withdrawal(s)", paid);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "Paying out withdrawals failed; trying again at the next tick");
                }
            }
        }
        catch (OperationCanceledException) { }
    }
}
