using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Core;

/// <summary>
/// Delayed and repeating calls, run in the delayed-call step of the tick (after routines). A call is
/// due when the game time (scaled, or unscaled for real-time calls) has reached its time; a repeating
/// call fires at most once per tick. Calls owned by a component are skipped once it is destroyed.
/// A failing call is logged; a repeating one keeps going.
/// </summary>
public sealed class TimerScheduler
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<TimerHandle> _timers = [];

    internal TimerScheduler(World world) => _world = world;

    public int Count => _timers.Count(t => t.IsActive);

    public TimerHandle Delay(float seconds, Action action, Component? owner = null, bool realTime = false) =>
        Add(new TimerHandle(Now(realTime) + seconds, 0, repeat: false, realTime, action, owner));

    public TimerHandle Repeat(float delay, float interval, Action action, Component? owner = null, bool realTime = false) =>
        Add(new TimerHandle(Now(realTime) + delay, interval, repeat: true, realTime, action, owner));

    public void CancelAll(Component owner)
    {
        foreach (var t in _timers)
            if (ReferenceEquals(t.Owner, owner)) t.Cancel();
    }

    internal void Step()
    {
        var count = _timers.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (!t.IsActive) continue;
            if (t.Owner is { IsAlive: false })
            {
                t.Cancel();
                continue;
            }

            var now = Now(t.RealTime);
            if (now + Epsilon < t.Due) continue;
            if (t.Repeat) t.Due = Math.Max(t.Due + Math.Max(t.Interval, 0), now);
            else t.Complete();
            try
            {
                t.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "delayed call");
            }
        }

        _timers.RemoveAll(static t => !t.IsActive);
    }

    private TimerHandle Add(TimerHandle handle)
    {
        _timers.Add(handle);
        return handle;
    }

    private double Now(bool realTime) => realTime ? _world.Time.UnscaledTime : _world.Time.Time;
}
