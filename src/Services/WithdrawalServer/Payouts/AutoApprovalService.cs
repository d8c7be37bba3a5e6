using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>
/// Approves withdrawals that have been in progress for <see cref="Delay"/>, so that a player of the
/// stand-in sees a request move on without an operator. Runs from host start to host stop, looking
/// every few seconds; an operator's decision in the meantime wins. Failures are logged and retried
/// at the next look.
/// </summary>
public sealed class AutoApprovalService(PayoutStore payouts, WithdrawalClock clock, TimeSpan delay, ILogger log) : BackgroundService
{
    public TimeSpan Delay { get; } = delay;

    /// <summary>How often it looks: a quarter of the delay, between 0.2 and 5 seconds.</summary>
    public TimeSpan Interval => TimeSpan.FromTicks(Math.Clamp(Delay.Ticks / 4, TimeSpan.FromMilliseconds(200).Ticks, TimeSpan.FromSeconds(5).Ticks));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        log.LogInformation($"Withdrawal server: withdrawals are approved automatically after {Delay.TotalSeconds:0} s");
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(Interval, stoppingToken);
                await payouts.ApproveDueAsync(clock.Now - Delay, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                log.LogError(e, "Withdrawal server: automatic approval");
            }
        }
    }
}
