using System.Globalization;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Play;

/// <summary>
/// Short number texts with unit letters for ball labels and scores: 8192 stays "8192", 16384 is
/// "16K", 999999 is "1,000K", 2^23 is "8M". The four entry points differ only in the number type
/// they take; all work on the number as a 32-bit float.
/// </summary>
public static class StringAddUnit
{
    private static readonly string[] Units = ["K", "M", "B", "T", "aa", "ab", "ac", "ad"];

    /// <summary>A decimal integer text; a text that is not one is returned unchanged.</summary>
    public static string addUnit(string num)
    {
        if (int.TryParse(num, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return Numdispose(value);
        Log.Warning($"'{num}' is not a whole number; shown as it is");
        return num ?? string.Empty;
    }

    public static string addUnit_2(int num) => Numdispose(num);

    public static string addUnit_3(float num) => Numdispose(num);

    public static string addUnit_4(long num) => Numdispose(num);

    /// <summary>
    /// Up to four characters are shown as they are; longer numbers keep their first one to three
    /// digits, rounded up when the next digit is 5 or more, followed by the unit of each further
    /// three digits.
    /// </summary>
    public static string Numdispose(float num)
    {
        var text = num.ToString("G7", CultureInfo.InvariantCulture);
        if (text.Length <= 4 || num <= 4096 || !float.IsFinite(num)) return text;

        // From 10^7 on the general text has an exponent, and a fraction would count as digits: the
        // unit rule is meant for whole numbers, so it reads the whole-number digits instead.
        if (text.AsSpan().IndexOfAny('E', '.') >= 0) text = Math.Round((double)num).ToString("F0", CultureInfo.InvariantCulture);
        if (text.Length <= 4) return text;
        var n = (text.Length - 4) / 3;
        if (n >= Units.Length) return num.ToString("G7", CultureInfo.InvariantCulture);

        var headLength = (text.Length - 4) % 3 + 1;
        var head = text[..headLength];
        var next = text[headLength];
        if (next is > '4' and <= '9') head = (long.Parse(head, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
        if (head.Length > 3) head = head[..^3] + "," + head[^3..];
        return head + Units[n];
    }
}
