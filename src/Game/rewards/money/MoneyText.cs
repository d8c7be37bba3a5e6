using System.Globalization;

namespace OrbGame.Game.Rewards;

/// <summary>Money as the screens show it: two decimals, then "元".</summary>
public static class MoneyText
{
    public const string Unit = "元";

    public static string Yuan(float amount) => amount.ToString("F2", CultureInfo.InvariantCulture) + Unit;

    public static string Yuan(decimal amount) => amount.ToString("F2", CultureInfo.InvariantCulture) + Unit;
}
