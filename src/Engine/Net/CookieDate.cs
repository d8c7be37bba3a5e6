namespace OrbGame.Engine.Net;

/// <summary>
/// Reads the date of a cookie's Expires attribute the forgiving way cookie stacks do: the text is cut
/// into tokens and the time, day, month and year are picked out in any order, so
/// "Wed, 21 Oct 2026 07:28:00 GMT", "Wednesday, 21-Oct-26 07:28:00 GMT" and "Wed Oct 21 07:28:00 2026"
/// all work. The result is in UTC.
/// </summary>
internal static class CookieDate
{
    private static readonly string[] Months = ["jan", "feb", "mar", "apr", "may", "jun", "jul", "aug", "sep", "oct", "nov", "dec"];

    public static bool TryParse(string text, out DateTimeOffset date)
    {
        date = default;
        int? hour = null, minute = null, second = null, day = null, month = null, year = null;
        foreach (var token in Tokens(text))
        {
            if (hour is null && TryTime(token, out var h, out var m, out var s))
            {
                (hour, minute, second) = (h, m, s);
            }
            else if (day is null && TryDigits(token, 1, 2, out var d))
            {
                day = d;
            }
            else if (month is null && TryMonth(token, out var mo))
            {
                month = mo;
            }
            else if (year is null && TryDigits(token, 2, 4, out var y))
            {
                year = y;
            }
        }
        if (hour is null || day is null || month is null || year is null) return false;

        var fullYear = year.Value switch
        {
            >= 70 and <= 99 => year.Value + 1900,
            >= 0 and <= 69 => year.Value + 2000,
            _ => year.Value,
        };
        if (fullYear < 1601 || hour > 23 || minute > 59 || second > 59) return false;
        if (day < 1 || day > DateTime.DaysInMonth(fullYear, month.Value)) return false;
        date = new DateTimeOffset(fullYear, month.Value, day.Value, hour.Value, minute!.Value, second!.Value, TimeSpan.Zero);
        return true;
    }

    private static IEnumerable<string> Tokens(string text)
    {
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var delimiter = i == text.Length || IsDelimiter(text[i]);
            if (!delimiter && start < 0) start = i;
            if (delimiter && start >= 0)
            {
                yield return text[start..i];
                start = -1;
            }
        }
    }

    private static bool IsDelimiter(char c) => c is '\t' or (>= ' ' and <= '/') or (>= ';' and <= '@') or (>= '[' and <= '`') or (>= '{' and <= '~');

    // h:m:s with one or two digits each, optionally followed by non-digits.
    private static bool TryTime(string token, out int hour, out int minute, out int second)
    {
        hour = minute = second = 0;
        var parts = token.Split(':');
        if (parts.Length != 3) return false;
        return TryDigits(parts[0], 1, 2, out hour) && TryDigits(parts[1], 1, 2, out minute) && TryDigits(parts[2], 1, 2, out second);
    }

    // minDigits..maxDigits digits, optionally followed by anything that does not start with a digit.
    private static bool TryDigits(string token, int minDigits, int maxDigits, out int value)
    {
        value = 0;
        var count = 0;
        while (count < token.Length && char.IsAsciiDigit(token[count])) count++;
        if (count < minDigits || count > maxDigits) return false;
        value = int.Parse(token.AsSpan(0, count), System.Globalization.CultureInfo.InvariantCulture);
        return true;
    }

    private static bool TryMonth(string token, out int month)
    {
        month = 0;
        if (token.Length < 3) return false;
        var index = Array.IndexOf(Months, token[..3].ToLowerInvariant());
        if (index < 0) return false;
        month = index + 1;
        return true;
    }
}
