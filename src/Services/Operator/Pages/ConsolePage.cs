using System.Globalization;
using Microsoft.AspNetCore.Mvc.RazorPages;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>What every console page shares: the signed-in operator's name and times shown on the servers' day.</summary>
public abstract class ConsolePage(WithdrawalClock clock) : PageModel
{
    /// <summary>The signed-in operator (every page but the sign-in requires one).</summary>
    public string OperatorName => User.Identity?.Name ?? string.Empty;

    /// <summary>A Unix time as the servers' day and time.</summary>
    public string Time(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToOffset(clock.DayOffset).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public string Time(long? unixSeconds) => unixSeconds is { } value ? Time(value) : string.Empty;

    public static string Yuan(long cents) => (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    protected void Notice(string text) => TempData["Notice"] = text;
}
