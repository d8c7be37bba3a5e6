/*
 * Serves daily totals twice over: the page handler loads them as numbers, and the chart handler
 * draws one named PNG from them. Both pass the requested day count through the same check, so
 * equal requests cover equal ranges.
 */
using Microsoft.AspNetCore.Mvc;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Services.OperatorConsole.Economy;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>The economy by server day: charts drawn on the server, with the numbers beside them.</summary>
public sealed class EconomyModel(ConsoleQueries queries, WithdrawalClock clock) : ConsolePage(clock)
{
    public static readonly int[] Choices = [7, 14, 30, 90];

    public int Days { get; private set; } = 14;

    public List<DayTotals> Totals { get; private set; } = [];

    public async Task OnGetAsync(int? days, CancellationToken cancel)
    {
        Days = Choose(days);
        Totals = await queries.EconomyAsync(Days, cancel);
    }

    /// <summary>
    /// Each image is a separate request with its own model, so the totals are queried again here.
    /// </summary>
    public async Task<IActionResult> OnGetChartAsync(string? which, int? days, CancellationToken cancel)
    {
        var totals = await queries.EconomyAsync(Choose(days), cancel);
        return which switch
        {
            "money" => File(EconomyCharts.Money(totals), "image/png"),
            "players" => File(EconomyCharts.Players(totals), "image/png"),
            _ => NotFound(),
        };
    }

    /// <summary>
    /// 30 is kept, while 45 or a missing value becomes 14.
    /// </summary>
    private static int Choose(int? days) => days is { } n && Choices.Contains(n) ? n : 14;
}
