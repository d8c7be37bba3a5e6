using System.Diagnostics;
using System.Globalization;

namespace OrbGame.TestSupport;

/// <summary>
/// One run of a crash-test writer program: started with dotnet, it prints "ready N" once it has
/// read its starting value and "saved N" after every completed save; the test kills it at a
/// moment of its choosing and then checks what is on disk against the last reported save.
/// </summary>
public sealed class WriterRun
{
    private readonly Process _process;
    private readonly object _gate = new();
    private readonly List<string> _errors = [];
    private int? _lastSaved;

    private WriterRun(Process process) => _process = process;

    public ManualResetEventSlim Ready { get; } = new();

    /// <summary>The value the writer started from (-1 until it said "ready").</summary>
    public int ReadyValue { get; private set; } = -1;

    /// <summary>The value of the last save the writer reported as complete.</summary>
    public int? LastSaved
    {
        get
        {
            lock (_gate) return _lastSaved;
        }
    }

    public string Errors
    {
        get
        {
            lock (_gate) return string.Join(" | ", _errors);
        }
    }

    public static WriterRun Start(string writer, params string[] arguments)
    {
        // The SDK tells child processes which dotnet runs the tests; plain "dotnet" elsewhere.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(writer);
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        var process = new Process { StartInfo = info };
        var run = new WriterRun(process);
        process.OutputDataReceived += (_, e) => run.OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (run._gate) run._errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>SIGKILL, then wait until the output we still owe has been read.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        // The timed wait bounds the test; the untimed one then drains the output we still owe.
        if (_process.WaitForExit(TimeSpan.FromSeconds(10))) _process.WaitForExit();
        _process.Dispose();
    }

    private void OnLine(string? line)
    {
        if (line is null) return;
        var space = line.IndexOf(' ');
        if (space < 0 || !int.TryParse(line.AsSpan(space + 1), CultureInfo.InvariantCulture, out var value)) return;
        if (line.StartsWith("ready ", StringComparison.Ordinal))
        {
            ReadyValue = value;
            Ready.Set();
        }
        else if (line.StartsWith("saved ", StringComparison.Ordinal))
        {
            lock (_gate) _lastSaved = value;
        }
    }
}
