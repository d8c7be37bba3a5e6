namespace OrbGame.Services.Withdrawal.Rules;

/// <summary>
/// Amounts are kept in whole fen (hundredths of a yuan). The game sends yuan as single-precision
/// floats (0.3 arrives as 0.30000001192…), so a value counts as an amount only when it lies within
/// a hair of a whole fen.
/// </summary>
public static class Money
{
    /// <summary>No balance or report above this is believed (ten million yuan).</summary>
    public const long MaxCents = 1_000_000_000;

    public static long ToCents(double yuan) => (long)Math.Round(yuan * 100, MidpointRounding.AwayFromZero);

    /// <summary>Fen of a reported yuan value: finite, not negative, not above <see cref="MaxCents"/>, at most two decimals (float noise allowed).</summary>
    public static bool TryCents(double yuan, out long cents)
    {
        cents = 0;
        if (!double.IsFinite(yuan) || yuan < 0 || yuan * 100 > MaxCents) return false;
        var scaled = yuan * 100;
        var rounded = Math.Round(scaled, MidpointRounding.AwayFromZero);
        if (Math.Abs(scaled - rounded) > 0.01) return false;
        cents = (long)rounded;
        return true;
    }

    /// <summary>Reported yuan rounded to the fen, for the money reports that carry float noise beyond two decimals.</summary>
    public static bool TryRoundedCents(double yuan, out long cents)
    {
        cents = 0;
        if (!double.IsFinite(yuan) || yuan < 0 || yuan * 100 > MaxCents) return false;
        cents = ToCents(yuan);
        return true;
    }

    public static double ToYuan(long cents) => cents / 100.0;

    /// <summary>The tier key the game uses: the amount with one decimal ("0.3", "100.0").</summary>
    public static string TierKey(long cents) => (cents / 100m).ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture);
}
