using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace OrbGame.Desktop.Bench.ColdStart;

/// <summary>
/// A returning player's cold start in the window, from starting the process to the interactive main
/// scene (embedded servers, first scene, loading scene), against the bare MonoGame window that only
/// clears the screen, as the baseline of the ratio. Every invocation is a fresh process; the process
/// is let run out after the measurement. Under xvfb-run where there is no display.
/// <para>
/// BenchmarkDotNet runs one case's iterations after the other's; <c>--cold-start</c> alternates the
/// two in one run (<see cref="InterleavedColdStart"/>) and also reports when the loading scene showed.
/// </para>
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class GameColdStartBenchmarks
{
    private ColdStartRig _rig = null!;

    [GlobalSetup]
    public void Setup() => _rig = new ColdStartRig();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [IterationCleanup]
    public void LetItEnd() => _rig.WaitForExit();

    [Benchmark(Baseline = true)]
    public double BareWindow() => _rig.BareWindow();

    [Benchmark]
    public double ReturningPlayerToMainScene() => _rig.Game().Main;
}
