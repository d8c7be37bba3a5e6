using System.Diagnostics;

namespace OrbGame.Desktop.Bench.ColdStart;

/// <summary>
/// Starts fresh processes and times them from the start call to a line they print: the bare MonoGame
/// window to its first frame, the game (window, embedded servers, a returning player's data folder)
/// to its loading scene and to its interactive main scene. The game's data folder is made once by a
/// headless first start that accepts the agreement. Needs a display (run under xvfb-run) and the
/// executables built in Release.
/// </summary>
internal sealed class ColdStartRig : IDisposable
{
    private const string LoadingLine = "start-up: loading scene up";
    private const string MainLine = "start-up: main scene interactive";
    private const string BareLine = "bare window: first frame";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _bareDll;
    private readonly string _gameDll;
    private readonly string _folder;
    private Process? _running;

    public ColdStartRig()
    {
        var root = RepositoryRoot();
        _bareDll = Built(root, "bench/BareWindow", "OrbGame.BareWindow.dll");
        _gameDll = Built(root, "src/Desktop", "OrbGame.Desktop.dll");
        _folder = Path.Combine(Path.GetTempPath(), "orbgame-coldstart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var script = Path.Combine(_folder, "consent.jsonl");
        File.WriteAllText(script, "{\"at\":0.5,\"click\":\"Btn_Yes\"}\n");
        using var first = Start(_gameDll, "--headless", "--seconds", "8", "--seed", "7", "--data-dir", DataFolder, "--script", script);
        if (!first.WaitForExit(Patience) || first.ExitCode != 0)
            throw new InvalidOperationException("the first (headless) start that makes the returning player failed");
    }

    public string DataFolder => Path.Combine(_folder, "data");

    /// <summary>Milliseconds from starting the bare window to its first frame.</summary>
    public double BareWindow()
    {
        var clock = Stopwatch.StartNew();
        _running = Start(_bareDll);
        WaitFor(_running, clock, BareLine);
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Milliseconds from starting the game to its loading scene and to its interactive main scene.</summary>
    public (double Loading, double Main) Game()
    {
        var clock = Stopwatch.StartNew();
        // Ten seconds of game time: the main scene comes well before (also in a slow start), then the game quits by itself.
        _running = Start(_gameDll, "--seconds", "10", "--seed", "7", "--data-dir", DataFolder);
        var loading = WaitFor(_running, clock, LoadingLine);
        WaitFor(_running, clock, MainLine);
        return (loading, clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Lets the last process end on its own (outside the measurement).</summary>
    public void WaitForExit()
    {
        if (_running is null) return;
        if (!_running.WaitForExit(Patience)) _running.Kill(entireProcessTree: true);
        _running.WaitForExit();
        _running.Dispose();
        _running = null;
    }

    public void Dispose()
    {
        WaitForExit();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static double WaitFor(Process process, Stopwatch clock, string marker)
    {
        var deadline = clock.Elapsed + Patience;
        while (clock.Elapsed < deadline)
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null) throw new InvalidOperationException($"the process ended before it printed '{marker}'");
            if (line.Contains(marker, StringComparison.Ordinal)) return clock.Elapsed.TotalMilliseconds;
        }

        throw new TimeoutException($"no '{marker}' within {Patience.TotalSeconds:F0} s");
    }

    private static Process Start(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {dll}");
        // Standard error is drained so a chatty child never blocks on a full pipe.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "OrbGame.slnx"))) return folder.FullName;
        throw new InvalidOperationException("the repository root (OrbGame.slnx) is not above the benchmark");
    }

    /// <summary>The Release build (the benchmark project builds both in Release with itself).</summary>
    private static string Built(string root, string project, string dll)
    {
        var path = Path.Combine(root, project, "bin", "Release", "net10.0", dll);
        if (!File.Exists(path)) throw new FileNotFoundException($"build {project} in Release first", path);
        return path;
    }
}
