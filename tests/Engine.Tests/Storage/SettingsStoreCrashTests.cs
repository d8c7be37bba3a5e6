using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Tests.Diagnostics;
using Xunit.Abstractions;

namespace OrbGame.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves settings in a tight loop at random moments and checks that the file
/// always reopens whole and holds the last save the process reported (or the one it finished just
/// before it could report it). The writer's value rules are described in its Program.cs.
/// </summary>
public sealed partial class SettingsStoreCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 25;
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void The_store_survives_being_killed_at_random_moments()
    {
        var writer = CrashWriterProgram.Locate();
        using var temp = new TempFolder();
        var path = temp.File("settings.json");
        var random = new Random(20250304);
        var clock = Stopwatch.StartNew();
        var fileCounter = 0;
        var rounds = 0;
        var killsAfterUnreportedSave = 0;

        using var log = new LogCapture();
        while (rounds < Rounds && clock.Elapsed < Budget)
        {
            var run = CrashRun.Start(writer, path);
            try
            {
                Assert.True(run.Ready.Wait(StartTimeout), $"the writer did not start: {run.Errors}");
                Assert.Equal(fileCounter, run.ReadyCounter);
                Thread.Sleep(random.Next(20, 301));
            }
            finally
            {
                run.Kill();
            }

            var reported = run.LastSaved ?? fileCounter;
            var store = SettingsStore.Open(path);

            Assert.Empty(Directory.GetFiles(temp.Path, "settings.json.corrupt-*"));
            Assert.Empty(log.Containing(path));
            var counter = store.GetInt("counter");
            Assert.InRange(counter, reported, reported + 1);
            if (counter > reported) killsAfterUnreportedSave++;

            // Within one round the counter is saved first, then the ratio, then the text.
            Assert.Contains(store.GetFloat("ratio", float.NaN), new[] { counter / 8f, (counter - 1) / 8f });
            var text = store.GetString("text");
            var match = TextPattern().Match(text);
            Assert.True(match.Success, $"text is not in the writer's form: '{text[..Math.Min(40, text.Length)]}'");
            var textCounter = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            Assert.InRange(textCounter, counter - 1, counter);
            Assert.Equal(textCounter * 131 % 2000, match.Groups[2].Length);

            Assert.True(counter >= fileCounter, "the counter went backwards");
            fileCounter = counter;
            rounds++;
        }

        output.WriteLine($"{rounds} kills in {clock.Elapsed.TotalSeconds:F1} s, final counter {fileCounter}, {killsAfterUnreportedSave} kills right after an unreported save");
        Assert.True(rounds >= 10, $"only {rounds} rounds fit in the time budget");
        Assert.True(fileCounter >= rounds, "the writer made almost no progress between kills");
    }

    [GeneratedRegex(@"^(\d+):(x*)$")]
    private static partial Regex TextPattern();

    /// <summary>One run of the writer with its reported progress.</summary>
    private sealed class CrashRun
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private readonly List<string> _errors = [];
        private int? _lastSaved;

        private CrashRun(Process process) => _process = process;

        public ManualResetEventSlim Ready { get; } = new();

        public int ReadyCounter { get; private set; } = -1;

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

        public static CrashRun Start(string writer, string settingsPath)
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
            info.ArgumentList.Add(settingsPath);
            info.ArgumentList.Add("60");
            var process = new Process { StartInfo = info };
            var run = new CrashRun(process);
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
                ReadyCounter = value;
                Ready.Set();
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                lock (_gate) _lastSaved = value;
            }
        }
    }
}
