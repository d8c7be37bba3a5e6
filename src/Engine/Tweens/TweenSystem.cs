using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// The tweens of one world, advanced in <see cref="FramePhase.Tweens"/>. <see cref="Install"/> adds
/// it to a world once; the shortcut methods find it through their target's world (no global state),
/// <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> through <see cref="World.Current"/>.
/// <para>Ordering rules:</para>
/// <list type="bullet">
/// <item>Tweens advance once per tick, after routines and delayed calls and before late updates, so
/// what they write wins over updates and routines and is what late updates and drawing see.</item>
/// <item>A tween joins the next Tweens phase after its creation and advances there by that whole
/// tick's delta: one made in an update, routine or delayed call moves in the same tick; one made in
/// a late update, at end of frame or inside a tween callback, in the next tick.</item>
/// <item>Tweens advance in the order they were created; standalone ones on scaled time
/// (<see cref="GameTime.DeltaTime"/>) or, when set to real time, on unscaled time.</item>
/// <item>The delay counts first; start values are read and OnStart runs when it is over; OnUpdate runs
/// after each write; OnComplete runs once, after the end value is written; OnKill runs once, last,
/// whenever the tween ends. Kill never runs OnComplete unless asked to complete.</item>
/// <item>A tween whose target is a destroyed component or game object is killed when it is next
/// reached (OnKill runs, nothing is written to the target).</item>
/// <item>Callbacks that throw are logged and the tween carries on. Creating tweens, killing or
/// completing any tween (itself included) inside a callback is safe.</item>
/// </list>
/// Advancing allocates nothing: the lists are reused and the step has no closures or iterators.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _added = [];

    private TweenSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Adds the tween system to <paramref name="world"/> unless it has one; returns the world's system.</summary>
    public static TweenSystem Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.GetSystem<TweenSystem>();
        if (existing is not null) return existing;
        var system = new TweenSystem(world);
        world.AddSystem(FramePhase.Tweens, system);
        return system;
    }

    /// <summary>Standalone tweens that have not ended (paused ones included).</summary>
    public int ActiveCount => Count(playingOnly: false);

    /// <summary>Standalone tweens that have not ended and are not paused.</summary>
    public int PlayingCount => Count(playingOnly: true);

    // ---- Creating ----------------------------------------------------------------------------

    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Adopt(this, new FloatTweener(this, getter, setter, endValue, duration));

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Adopt(this, new Vector2Tweener(this, getter, setter, endValue, duration));

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Adopt(this, new Vector3Tweener(this, getter, setter, endValue, duration));

    public Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Adopt(this, new ColorTweener(this, getter, setter, endValue, duration));

    public Sequence CreateSequence() => Adopt(this, new Sequence(this));

    /// <summary>Queues a new tween for the next Tweens phase (a tween made without a system stays inert).</summary>
    internal static T Adopt<T>(TweenSystem? system, T tween) where T : Tween
    {
        system?._added.Add(tween);
        return tween;
    }

    // ---- Managing ----------------------------------------------------------------------------

    /// <summary>Kills every tween with this id (compared with Equals), inside sequences too; returns how many.</summary>
    public int KillById(object? id, bool complete = false) => id is null ? 0 : KillWhere(id, byTarget: false, complete);

    /// <summary>
    /// Kills every tween animating <paramref name="target"/>, inside sequences too (the sequence plays
    /// on without them); a game object also matches tweens of its transform and components. Returns how many.
    /// </summary>
    public int KillByTarget(object? target, bool complete = false) => target is null ? 0 : KillWhere(target, byTarget: true, complete);

    /// <summary>Completes every standalone tween (end values written, OnComplete and OnKill run); returns how many.</summary>
    public int CompleteAll() => EndAll(complete: true);

    /// <summary>Kills every standalone tween without completing it; returns how many.</summary>
    public int KillAll() => EndAll(complete: false);

    private int KillWhere(object key, bool byTarget, bool complete)
    {
        var count = 0;
        // Counts are taken first: tweens made by the callbacks that run here are left alone.
        var running = _running.Count;
        var added = _added.Count;
        for (var i = 0; i < running + added; i++)
        {
            var t = i < running ? _running[i] : _added[i - running];
            if (!t.IsActive || t.Parent is not null) continue;
            var match = byTarget ? t.MatchesTarget(key) : Equals(t.IdObject, key);
            if (match)
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence sequence)
            {
                count += sequence.KillInside(key, byTarget, complete);
            }
        }

        return count;
    }

    private int EndAll(bool complete)
    {
        var count = 0;
        var running = _running.Count;
        var added = _added.Count;
        for (var i = 0; i < running + added; i++)
        {
            var t = i < running ? _running[i] : _added[i - running];
            if (!t.IsActive || t.Parent is not null) continue;
            t.Kill(complete);
            count++;
        }

        return count;
    }

    private int Count(bool playingOnly)
    {
        var n = 0;
        foreach (var t in _running)
            if (t.Parent is null && (playingOnly ? t.IsPlaying : t.IsActive)) n++;
        foreach (var t in _added)
            if (t.Parent is null && (playingOnly ? t.IsPlaying : t.IsActive)) n++;
        return n;
    }

    // ---- The step ----------------------------------------------------------------------------

    public void Run(World world, FramePhase phase)
    {
        if (phase != FramePhase.Tweens) return;
        if (_added.Count > 0)
        {
            for (var i = 0; i < _added.Count; i++)
            {
                var t = _added[i];
                if (t.IsActive && t.Parent is null) _running.Add(t);
            }

            _added.Clear();
        }

        var scaled = world.Time.DeltaTime;
        var unscaled = world.Time.UnscaledDeltaTime;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (!t.IsActive || t.Parent is not null) continue;
            if (!t.IsTargetAlive())
            {
                t.EndNow();
                continue;
            }

            try
            {
                t.Advance(t.RealTime ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // Callbacks are guarded already; this is a last line so one tween cannot stop the rest.
                Log.Exception(e, "tween step");
                t.EndNow();
            }
        }

        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t.IsActive && t.Parent is null) _running[write++] = t;
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    // ---- Finding the system -------------------------------------------------------------------

    /// <summary>The system of the current world; null (logged) when the thread has no world.</summary>
    internal static TweenSystem? ForCurrentWorld()
    {
        var world = World.Current;
        if (world is not null) return Install(world);
        Log.Error("Tween: no current world; the tween will not run.");
        return null;
    }

    /// <summary>The system of the world <paramref name="target"/> lives in (a component's world), else the current world's.</summary>
    internal static TweenSystem? ForTarget(object target) => target switch
    {
        Transform t => Install(t.GameObject.World),
        GameObject go => Install(go.World),
        Component c when OwnerOf(c) is { } owner => Install(owner.World),
        _ => ForCurrentWorld(),
    };

    /// <summary>The game object of a component, or null when it was never attached.</summary>
    internal static GameObject? OwnerOf(Component component)
    {
        try
        {
            return component.GameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
