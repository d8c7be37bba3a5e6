using System.Globalization;
using System.Text;

namespace OrbGame.Engine.Diagnostics;

/// <summary>
/// Turns a log entry into the text the console and file sinks write. Secrets are masked here, so
/// no sink can leak a token that a caller forgot to hide. Line breaks inside a message are escaped,
/// which keeps one entry on one line; only the file sink adds the stack as indented lines below it.
/// </summary>
internal static class LogLineFormatter
{
    public static string KindTag(LogKind kind) => kind switch
    {
        LogKind.Info => "INFO",
        LogKind.Warning => "WARN",
        LogKind.Error => "ERROR",
        LogKind.Exception => "EXCEPTION",
        _ => "LOG",
    };

    /// <summary>"time KIND text" with the time in the given format and the text on one line.</summary>
    public static string Line(in LogEntry entry, DateTimeOffset time, string timeFormat)
    {
        var builder = new StringBuilder(entry.Text.Length + 32);
        builder.Append(time.ToString(timeFormat, CultureInfo.InvariantCulture));
        builder.Append(' ').Append(KindTag(entry.Kind)).Append(' ');
        AppendSingleLine(builder, SecretMasker.Mask(entry.Text ?? string.Empty));
        return builder.ToString();
    }

    /// <summary>The stack lines, masked and indented, or an empty list for plain messages.</summary>
    public static IReadOnlyList<string> StackLines(in LogEntry entry)
    {
        if (string.IsNullOrEmpty(entry.Stack)) return [];
        var masked = SecretMasker.Mask(entry.Stack);
        var lines = new List<string>();
        foreach (var line in masked.Split('\n'))
        {
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length > 0) lines.Add("    " + trimmed);
        }
        return lines;
    }

    private static void AppendSingleLine(StringBuilder builder, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n') i++;
                builder.Append("\\n");
            }
            else if (c == '\n')
            {
                builder.Append("\\n");
            }
            else
            {
                builder.Append(c);
            }
        }
    }
}
