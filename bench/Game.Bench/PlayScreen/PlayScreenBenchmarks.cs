using BenchmarkDotNet.Attributes;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Bench.PlayScreen;

/// <summary>
/// One world tick (1/60 s) of the real play screen with 30 resting balls, in four steady states:
/// idle with its repeating displays and timers stopped (the baseline); with its displays running
/// (broadcast mid-scroll, the withdraw icon's wiggle, the swipe hint, the icon checks); the same
/// while a money fly-in counts the money text up; and the same with the red-packet rain open and
/// raining. Figures are per tick.
/// <para>
/// The states last seconds of game time, not forever, so each invocation runs a window of ticks
/// inside the state and reports per tick (OperationsPerInvoke); an iteration set-up brings the
/// screen back into the state outside the measurement: the broadcast restarted from its start,
/// the fly-in raised and waited out until the count begins, the rain lined up so every window
/// holds the same number of waves. An iteration clean-up checks that the state held to the end.
/// The idle baseline has nothing to bring back but runs the same way (one invocation per
/// iteration), so all four share one job and compare side by side.
/// </para>
/// <para>
/// The swipe hint makes a new sweep every 4 s (about 1.3 KB) and the fragment-icon check searches
/// the skin every 5 s (about 2 KB): together some 12 bytes a tick over a long run. The memory
/// figure comes from one window, so it holds whichever of them fell into that window; the game's
/// own clock makes that the same in every run.
/// </para>
/// <para>
/// No collection is forced between set-up and window: it would start every window on cold caches,
/// which a frame in play does not. Each state is measured in five processes after a long warm-up
/// for the tiered JIT; even so, on a busy machine tick times differ by up to a third from one
/// process to the next, more than the states differ. <see cref="InterleavedComparison"/>
/// ("--interleaved") measures the states in turn in one process for steadier ratios.
/// </para>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 5, warmupCount: 100, iterationCount: 200, invocationCount: 1)]
[GcForce(false)]
public class PlayScreenBenchmarks
{
    /// <summary>6.4 s: ten rain waves, within one broadcast scroll (7 s).</summary>
    public const int Window = 384;

    /// <summary>Ticks of the money count-up (1 s) measured, all of them while it counts.</summary>
    public const int CountWindow = 56;

    /// <summary>A balance of 1.50 yuan and the red packet the reward table pays at it.</summary>
    public const float StartBalance = 1.5f;

    public const float FlyInAmount = 0.6f;

    public const int WavesPerWindow = 10;

    private PlayScreenStage _stage = null!;
    private RainBag? _rain;
    private int _wavesBefore;

    [GlobalSetup(Target = nameof(Idle))]
    public void SetupIdle()
    {
        _stage = new PlayScreenStage(seed: 3);
        _stage.StopDisplays();
        _stage.StopTimers();
        _stage.Host.RunSeconds(1);
        Report();
    }

    [GlobalSetup(Targets = [nameof(Displays), nameof(MoneyCounting)])]
    public void SetupDisplays()
    {
        _stage = new PlayScreenStage(seed: 3);
        Report();
    }

    [GlobalSetup(Target = nameof(RedPacketRain))]
    public void SetupRain()
    {
        _stage = new PlayScreenStage(seed: 3);
        _rain = _stage.OpenRain();
        Report();
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    [IterationSetup(Target = nameof(Displays))]
    public void BeforeDisplays() => _stage.RestartBroadcast();

    [IterationSetup(Target = nameof(MoneyCounting))]
    public void BeforeMoneyCounting()
    {
        _stage.RestartBroadcast();
        _stage.StartMoneyCount(StartBalance, FlyInAmount);
    }

    [IterationSetup(Target = nameof(RedPacketRain))]
    public void BeforeRain()
    {
        // Just after a wave, then the strip's 36 ticks: the window's first wave comes 2.4 ticks in,
        // its eleventh 2.4 ticks after the end, so every window holds exactly ten.
        _stage.WaitForWave(_rain!);
        _stage.RestartBroadcast();
        _wavesBefore = _rain!.Waves;
    }

    // After each window, outside the measurement: the state held all the way through it.

    [IterationCleanup(Target = nameof(Displays))]
    public void AfterDisplays() => CheckBroadcastScrolled();

    [IterationCleanup(Target = nameof(MoneyCounting))]
    public void AfterMoneyCounting()
    {
        CheckBroadcastScrolled();
        if (!_stage.MoneyCounts) throw new InvalidOperationException("the money text had finished counting inside the window");
    }

    [IterationCleanup(Target = nameof(RedPacketRain))]
    public void AfterRain()
    {
        CheckBroadcastScrolled();
        var waves = _rain!.Waves - _wavesBefore;
        if (waves != WavesPerWindow) throw new InvalidOperationException($"the window held {waves} rain waves, not {WavesPerWindow}");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Window)]
    public void Idle() => _stage.Host.RunFrames(Window);

    [Benchmark(OperationsPerInvoke = Window)]
    public void Displays() => _stage.Host.RunFrames(Window);

    [Benchmark(OperationsPerInvoke = CountWindow)]
    public void MoneyCounting() => _stage.Host.RunFrames(CountWindow);

    [Benchmark(OperationsPerInvoke = Window)]
    public void RedPacketRain() => _stage.Host.RunFrames(Window);

    private void CheckBroadcastScrolled()
    {
        if (!_stage.BroadcastScrolls) throw new InvalidOperationException("the broadcast stopped scrolling inside the window");
    }

    private void Report() => Console.WriteLine("// play screen: " + _stage.Describe());
}
