using System.Collections;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Routines;

/// <summary>
/// Runs the world's waiting routines. A routine runs synchronously up to its first yield when it
/// is started; after that it is resumed in the routine step of each tick once what it waits for is
/// done. Routines started during the step first resume in the next tick. A routine whose body
/// throws is logged and ended; the others carry on. Stepping allocates nothing.
/// </summary>
public sealed class RoutineRunner
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _added = [];
    private bool _stepping;

    internal RoutineRunner(World world) => _world = world;

    /// <summary>Routines that have not finished.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _running) if (!r.IsDone) n++;
            foreach (var r in _added) if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>Starts a routine owned by <paramref name="owner"/> (null: owned by the world, ends only when stopped).</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner);
        if (owner is not null && !owner.IsActiveAndEnabled)
        {
            Log.Warning($"Routine {body.GetType().Name} not started: '{(owner.IsAlive ? owner.Name : "destroyed")}' is not active.");
            routine.Finish();
            return routine;
        }

        Advance(routine);
        if (!routine.IsDone)
        {
            routine.Queued = true;
            (_stepping ? _added : _running).Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Finish();
        foreach (var r in _added)
            if (ReferenceEquals(r.Owner, owner)) r.Finish();
    }

    internal void Step()
    {
        _stepping = true;
        try
        {
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _running[i];
                if (!r.IsDone && IsReady(r)) Advance(r);
            }
        }
        finally
        {
            _stepping = false;
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsDone)
            {
                r.Queued = false;
                continue;
            }

            _running[write++] = r;
        }

        _running.RemoveRange(write, _running.Count - write);
        if (_added.Count > 0)
        {
            foreach (var r in _added)
                if (!r.IsDone) _running.Add(r);
            _added.Clear();
        }
    }

    private bool IsReady(Routine r)
    {
        if (r.WaitingFor is { } waitable)
        {
            try
            {
                if (!waitable.IsDone) return false;
            }
            catch (Exception e)
            {
                Fail(r, e);
                return false;
            }

            r.WaitingFor = null;
            return true;
        }

        var now = r.ResumeOnRealTime ? _world.Time.UnscaledTime : _world.Time.Time;
        return now + Epsilon >= r.ResumeAt;
    }

    private void Advance(Routine r)
    {
        r.WaitingFor = null;
        r.ResumeAt = double.NegativeInfinity;
        r.ResumeOnRealTime = false;
        while (!r.IsDone && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // The body may have stopped its own routine (or destroyed its owner).
            if (r.IsDone) return;
            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case WaitForSeconds wait:
                    r.ResumeAt = _world.Time.Time + wait.Seconds;
                    return;
                case WaitForRealSeconds wait:
                    r.ResumeAt = _world.Time.UnscaledTime + wait.Seconds;
                    r.ResumeOnRealTime = true;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    r.WaitingFor = waitable;
                    return;
                default:
                    // null or anything else: the next tick.
                    return;
            }
        }

        if (r.Stack.Count == 0) r.Finish();
    }

    private static void Fail(Routine r, Exception e)
    {
        Log.Exception(e, $"routine on '{(r.Owner is { } o && o.IsAlive ? o.Name : "world")}'");
        r.Faulted = true;
        r.Finish();
    }
}
