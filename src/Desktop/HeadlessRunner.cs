using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;

namespace OrbGame.Desktop;

/// <summary>
/// Runs the game without a window on the headless host: fixed 60 fps, as fast as the machine
/// goes, until <c>--seconds</c> of game time have passed or the game asks to quit. Then it quits
/// the way the window does (the game saves), so a dump shows what a real quit leaves behind.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    public HeadlessRunner(GameRuntime runtime, ManualClock clock)
    {
        _runtime = runtime;
        _host = new HeadlessHost(runtime.World, clock);
    }

    public HeadlessHost Host => _host;

    /// <summary>Ticks until the time limit or a quit request; returns the number of frames run.</summary>
    public long Run(double? seconds)
    {
        var world = _runtime.World;
        var limitFrames = seconds is { } s ? (long)Math.Ceiling(s * _host.FramesPerSecond - 1e-9) : long.MaxValue;
        long frames = 0;
        while (frames < limitFrames && !_runtime.Lifecycle.IsQuitting)
        {
            _host.Step();
            frames++;
        }

        Log.Info($"headless run ends after {frames} frames ({world.Time.Time:F2} s of game time)");
        world.NotifyQuit();
        return frames;
    }
}
