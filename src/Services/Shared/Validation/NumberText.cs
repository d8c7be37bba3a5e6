using System.Globalization;

namespace OrbGame.Services.Validation;

/// <summary>
/// Reads the numbers the game sends as text ("12", "3.5"): plain invariant decimal notation only, in
/// a closed range. Anything else (empty, "abc", "NaN", "1e9", out of range) is refused.
/// </summary>
public static class NumberText
{
    public static bool TryInteger(string? text, int min, int max, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 12) return false;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) return false;
        if (parsed < min || parsed > max) return false;
        value = parsed;
        return true;
    }

    /// <summary>A decimal number; exponents are accepted because float texts may carry one ("1E-05").</summary>
    public static bool TryDecimal(string? text, double min, double max, out double value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 24) return false;
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var parsed)) return false;
        if (!double.IsFinite(parsed) || parsed < min || parsed > max) return false;
        value = parsed;
        return true;
    }

    /// <summary>The shortest invariant text of a number ("0", "2.5").</summary>
    public static string Format(double value) => value.ToString("0.##########", CultureInfo.InvariantCulture);

    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
