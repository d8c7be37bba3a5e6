using OrbGame.Engine.Core;

namespace OrbGame.Engine.Hosting;

/// <summary>
/// Drives a world without a window: every tick is exactly 1/<see cref="FramesPerSecond"/> seconds
/// and the manual clock moves by the same amount, so a run depends only on its seed and its input,
/// never on how fast the machine is. Runs as fast as the machine goes.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, ManualClock clock, int framesPerSecond = 60)
    {
        World = world;
        Clock = clock;
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>Makes a world on a fresh manual clock.</summary>
    public static HeadlessHost Create(int seed = 0, DateTime? start = null)
    {
        var clock = new ManualClock(start);
        return new HeadlessHost(new World(clock, seed), clock);
    }

    public World World { get; }

    public ManualClock Clock { get; }

    public int FramesPerSecond { get; }

    public float FrameSeconds => 1f / FramesPerSecond;

    public void Step()
    {
        Clock.Advance(1.0 / FramesPerSecond);
        World.Tick(FrameSeconds);
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds * FramesPerSecond - 1e-9);
        RunFrames(frames);
    }

    /// <summary>Steps until the condition holds or the time is up; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds * FramesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }
}
