namespace OrbGame.Engine.Diagnostics;

/// <summary>
/// Writes each entry as one line "HH:mm:ss.fff KIND text": warnings, errors and exceptions to
/// standard error, everything else to standard output. Exception stacks are left to the file log.
/// The parameterless form looks up <see cref="Console.Out"/> and <see cref="Console.Error"/> at
/// every write, so a host that redirects the console later is still honoured. Never throws.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string TimeFormat = "HH:mm:ss.fff";

    private readonly object _gate = new();
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;
    private readonly TimeProvider _time;

    public ConsoleLogSink()
        : this(null, null, null)
    {
    }

    /// <summary>Writes to the given writers instead of the console (used by tests and tools).</summary>
    public ConsoleLogSink(TextWriter? output, TextWriter? error, TimeProvider? time = null)
    {
        _output = output;
        _error = error;
        _time = time ?? TimeProvider.System;
    }

    public void Write(in LogEntry entry)
    {
        try
        {
            var line = LogLineFormatter.Line(entry, _time.GetLocalNow(), TimeFormat);
            var toError = entry.Kind is LogKind.Warning or LogKind.Error or LogKind.Exception;
            var writer = toError ? _error ?? Console.Error : _output ?? Console.Out;
            lock (_gate) writer.WriteLine(line);
        }
        catch (Exception)
        {
            // A closed or broken console must not take the game with it.
        }
    }
}
