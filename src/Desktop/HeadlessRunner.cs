using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;

namespace OrbGame.Desktop;

/// <summary>
/// Runs the game without a window on the headless host: fixed 60 fps, as fast as the machine
/// goes, until <c>--seconds</c> of game time have passed or the game asks to quit. Then it quits
/// the way the window does (the game saves), so a dump shows what a real quit leaves behind.
/// Before each frame it waits until no web exchange is in flight, so a server's answer arrives in
/// the frame after its request whatever the machine's speed: runs stay repeatable.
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
            WaitForNetwork();
            _host.Step();
            frames++;
        }

        Log.Info($"headless run ends after {frames} frames ({world.Time.Time:F2} s of game time)");
        world.NotifyQuit();
        return frames;
    }

    /// <summary>Longer than a request's own time-out, so a stuck exchange ends as a time-out first.</summary>
    private static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(40);

    private void WaitForNetwork()
    {
        if (_runtime.Web.InFlight == 0) return;
        if (!SpinWait.SpinUntil(() => _runtime.Web.InFlight == 0, NetworkPatience))
            Log.Warning($"headless run: web exchanges still in flight after {NetworkPatience.TotalSeconds:F0} s; going on");
    }
}
