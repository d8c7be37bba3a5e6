using System.Diagnostics;
using System.Globalization;

namespace OrbGame.Game.Bench.PlayScreen;

/// <summary>
/// The four states of <see cref="PlayScreenBenchmarks"/> measured in turn in one process, round
/// after round, on one play screen. BenchmarkDotNet measures each state in processes of its own,
/// and on a busy machine tick times differ by more from one process to the next than the states
/// differ from each other; here every state runs on the same compiled code and the same heap, so
/// the ratios hold still. One difference from the benchmarks: the screen's timers (icon and
/// network checks) keep running in the idle state too, as they cannot be started again once stopped.
/// <para>
/// Each round: idle (displays stopped), displays running (restarted), a money count-up, the rain
/// (opened, lined up to its waves, closed after). The first rounds warm up the tiered JIT and are
/// left out. Time is the median over rounds; bytes are the mean, so the hint's and the icon
/// check's periodic allocations fall into it at every phase.
/// </para>
/// </summary>
internal static class InterleavedComparison
{
    private const int WarmupRounds = 30;

    public static void Run(int rounds)
    {
        using var stage = new PlayScreenStage(seed: 3);
        var states = new[] { "Idle", "Displays", "MoneyCounting", "RedPacketRain" };
        var micros = states.ToDictionary(s => s, _ => new List<double>());
        var bytes = states.ToDictionary(s => s, _ => new List<double>());

        void Measure(string state, int ticks, bool keep)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            stage.Host.RunFrames(ticks);
            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (!keep) return;
            micros[state].Add(elapsed.TotalMicroseconds / ticks);
            bytes[state].Add((double)allocated / ticks);
        }

        for (var round = 0; round < WarmupRounds + rounds; round++)
        {
            var keep = round >= WarmupRounds;

            stage.StopDisplays();
            stage.Host.RunSeconds(0.5);
            Measure("Idle", PlayScreenBenchmarks.Window, keep);

            stage.StartDisplays();
            Measure("Displays", PlayScreenBenchmarks.Window, keep);
            Check(stage.BroadcastScrolls, "the broadcast stopped scrolling inside the displays' window");

            stage.RestartBroadcast();
            stage.StartMoneyCount(PlayScreenBenchmarks.StartBalance, PlayScreenBenchmarks.FlyInAmount);
            Measure("MoneyCounting", PlayScreenBenchmarks.CountWindow, keep);
            Check(stage.MoneyCounts, "the money text finished counting inside its window");

            var rain = stage.OpenRain();
            stage.WaitForWave(rain);
            stage.RestartBroadcast();
            var waves = rain.Waves;
            Measure("RedPacketRain", PlayScreenBenchmarks.Window, keep);
            Check(rain.Waves - waves == PlayScreenBenchmarks.WavesPerWindow, "the rain's window did not hold ten waves");
            Check(stage.BroadcastScrolls, "the broadcast stopped scrolling inside the rain's window");
            stage.CloseRain();
        }

        var idle = Median(micros["Idle"]);
        Console.WriteLine($"// play screen: {stage.Describe()}");
        Console.WriteLine($"{rounds} rounds in one process, after {WarmupRounds} warm-up rounds");
        Console.WriteLine("| State         | Median µs/tick | Ratio | Mean bytes/tick |");
        Console.WriteLine("|---------------|---------------:|------:|----------------:|");
        foreach (var state in states)
        {
            var median = Median(micros[state]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {state,-13} | {median,14:F2} | {median / idle,5:F2} | {bytes[state].Average(),15:F1} |"));
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void Check(bool held, string problem)
    {
        if (!held) throw new InvalidOperationException(problem);
    }
}
