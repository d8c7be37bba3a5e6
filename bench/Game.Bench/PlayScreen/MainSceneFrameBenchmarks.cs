using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using OrbGame.Engine.Physics;

namespace OrbGame.Game.Bench.PlayScreen;

/// <summary>
/// Frames of the real main scene, headless, with 20, 40 and 60 balls on the board and its displays
/// running (announcement strip, the withdraw icon's wiggle, the swipe hint, the icon checks), in two
/// states: <see cref="Resting"/>, the pile settled as it is between drops, and <see cref="Jostled"/>,
/// every ball knocked upward at the start of the window so the whole pile falls and settles again,
/// as after a drop that shakes the board. Time and bytes are per frame; Gen0/min scales the run's
/// collections to a minute of frames.
/// <para>
/// What the physics library allocates inside its own steps is counted apart (the engine measures it
/// around each step) and printed at the end of each case as "// physics library": the Allocated
/// column holds everything, the library's share included.
/// </para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
[SimpleJob(launchCount: 3, warmupCount: 30, iterationCount: 60, invocationCount: 1)]
[GcForce(false)]
public class MainSceneFrameBenchmarks
{
    /// <summary>Two seconds: long enough for a jostled pile to come back to rest.</summary>
    public const int Window = 120;

    private PlayScreenStage _stage = null!;
    private long _libraryBytes;
    private long _frames;

    [Params(20, 40, 60)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _stage = new PlayScreenStage(seed: 3, Balls);
        _stage.Host.RunSeconds(2);
        Console.WriteLine("// main scene: " + _stage.Describe());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var perFrame = _frames == 0 ? 0 : (double)_libraryBytes / _frames;
        Console.WriteLine($"// physics library: {perFrame:F1} B per frame inside its own steps ({_frames} frames measured, {Balls} balls)");
        _stage.Dispose();
    }

    [IterationSetup(Target = nameof(Resting))]
    public void BeforeResting()
    {
        _stage.RestartBroadcast();
        _libraryBytes -= LibraryBytes();
    }

    [IterationSetup(Target = nameof(Jostled))]
    public void BeforeJostled()
    {
        _stage.RestartBroadcast();
        _stage.Jostle();
        _libraryBytes -= LibraryBytes();
    }

    [IterationCleanup]
    public void After()
    {
        _libraryBytes += LibraryBytes();
        _frames += Window;
        if (_stage.Scene.BoardSpheres().Count != Balls) throw new InvalidOperationException("balls left the board inside the window");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Window)]
    public void Resting() => _stage.Host.RunFrames(Window);

    [Benchmark(OperationsPerInvoke = Window)]
    public void Jostled() => _stage.Host.RunFrames(Window);

    private long LibraryBytes()
    {
        var system = _stage.World.GetSystem<PhysicsSystem>();
        long total = 0;
        if (system is not null)
            foreach (var space in system.Spaces) total += space.LibraryAllocatedBytes;
        return total;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new Gen0PerMinuteColumn());
    }
}
