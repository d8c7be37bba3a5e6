using System.Globalization;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The new-player day record as the key-value store keeps it: "next update,plan day,end", both
/// dates as "yyyy-MM-dd HH:mm:ss" in the device's time zone (a form without commas, the same in
/// every culture). Records written in the culture's own date form are still read.
/// </summary>
public readonly record struct NewPeopleDayRecord(DateTime NextUpdate, int Day, DateTime End)
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    public override string ToString() => string.Join(",",
        NextUpdate.ToString(DateFormat, CultureInfo.InvariantCulture),
        Day.ToString(CultureInfo.InvariantCulture),
        End.ToString(DateFormat, CultureInfo.InvariantCulture));

    /// <summary>Reads a stored record; false for text that is not one.</summary>
    public static bool TryParse(string? text, out NewPeopleDayRecord record)
    {
        record = default;
        var parts = (text ?? string.Empty).Split(',');
        if (parts.Length != 3) return false;
        if (!TryDate(parts[0], out var next) || !TryDate(parts[2], out var end)) return false;
        if (!int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var day) || day < 0) return false;
        record = new NewPeopleDayRecord(next, day, end);
        return true;
    }

    private static bool TryDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text.Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)
        || DateTime.TryParse(text.Trim(), CultureInfo.CurrentCulture, DateTimeStyles.None, out date);
}
