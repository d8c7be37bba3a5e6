using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// Something that changes over time on the frame loop: a <see cref="Tweener"/> (one value from a
/// start to an end) or a <see cref="Sequence"/> (a timeline of tweens and callbacks). Set it up in
/// the statement that creates it with the fluent setters of <see cref="TweenSettings"/>.
/// <para>Life cycle: created (waiting for its first step) → delay counting → started (start values
/// captured, OnStart) → playing (values written, OnUpdate after each write) → completed (end value
/// written, OnComplete once) → ended (OnKill once, <see cref="IsActive"/> false). <see cref="Kill"/>
/// ends it where it is without OnComplete; <see cref="Complete"/> jumps to the end first. A tween
/// whose target (or the object it writes to) is a destroyed component or game object is killed
/// instead of being written to.</para>
/// <para>A tween placed in a sequence is driven by the sequence: it cannot be paused, played or
/// completed on its own (it can be killed, which only takes it out of the timeline); it ends when
/// its sequence ends.</para>
/// Main thread only; see <see cref="TweenSystem"/> for when tweens advance.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    internal readonly TweenSystem? OwnerSystem;
    internal Sequence? Parent;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal float EaseParameter = float.NaN;
    internal bool RealTime;
    internal object? TargetObject;
    internal object? IdObject;

    /// <summary>The object the tween writes to (set by the shortcut methods), checked for liveness.</summary>
    internal object? Bound;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private double _time;
    private double _position;
    private bool _stepped;
    private bool _started;
    private bool _entered;
    private bool _completed;
    private bool _ended;
    private bool _paused;
    private bool _completeRequested;
    private int _busy;

    private protected Tween(TweenSystem? system)
    {
        OwnerSystem = system;
        if (system is null) _ended = true; // an inert tween: no world to run in
    }

    // ---- State -------------------------------------------------------------------------------

    public object? Id => IdObject;

    /// <summary>What the tween animates (the transform or graphic for the shortcut methods), for <see cref="TweenSystem.KillByTarget"/>.</summary>
    public object? Target => TargetObject ?? Bound;

    public float Delay => DelaySeconds;

    /// <summary>Seconds of one loop (for a sequence: its timeline).</summary>
    public float Duration => (float)InnerDuration;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;

    public Ease Ease => EaseKind;

    /// <summary>True when it follows unscaled time (see <see cref="TweenSettings.SetUpdate{T}"/>).</summary>
    public bool IsRealTime => RealTime;

    /// <summary>False once it has ended (completed, killed or lost its target).</summary>
    public bool IsActive => !_ended;

    /// <summary>Active and not paused (nor inside a paused sequence).</summary>
    public bool IsPlaying => !_ended && !_paused && (Parent is null || Parent.IsPlaying);

    /// <summary>True once the delay has passed and OnStart has run.</summary>
    public bool HasStarted => _started;

    /// <summary>True once it reached its end (OnComplete has run).</summary>
    public bool IsComplete => _completed;

    public bool IsInSequence => Parent is not null;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops
    {
        get
        {
            var length = InnerDuration;
            if (length <= Epsilon) return _completed ? Math.Max(LoopCount, 1) : 0;
            var done = (int)Math.Min(Math.Floor(_position / length + 1e-9), int.MaxValue);
            return LoopCount > 0 ? Math.Min(done, LoopCount) : done;
        }
    }

    // ---- Control -----------------------------------------------------------------------------

    /// <summary>
    /// Ends the tween where it is: OnKill runs, OnComplete does not. With <paramref name="complete"/>
    /// it first jumps to the end (as <see cref="Complete"/>). Safe inside its own callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_ended) return;
        if (!complete)
        {
            EndNow();
            return;
        }

        if (Parent is null) Complete();
        else CompleteNested();
    }

    /// <summary>
    /// Jumps to the end: start values are captured first if it had not started, the end value is
    /// written, sequence callbacks still ahead run, then OnComplete and OnKill. A tween that loops
    /// forever ends at the end of its current loop. Called inside its own callbacks, it happens
    /// right after the callback's step.
    /// </summary>
    public void Complete()
    {
        if (_ended) return;
        if (Parent is not null)
        {
            Log.Warning("Tween.Complete ignored: the tween is driven by its sequence.");
            return;
        }

        if (_busy > 0)
        {
            _completeRequested = true;
            return;
        }

        CompleteNow();
    }

    /// <summary>Stops advancing (its values stay as they are) until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Parent is not null)
        {
            Log.Warning("Tween.Pause ignored: the tween is driven by its sequence.");
            return;
        }

        _paused = true;
    }

    public void Play()
    {
        if (Parent is not null)
        {
            Log.Warning("Tween.Play ignored: the tween is driven by its sequence.");
            return;
        }

        _paused = false;
    }

    // ---- Factories through the current world -------------------------------------------------

    /// <summary>Tweens a value through a getter and a setter in the current world (<see cref="World.Current"/>).</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var system = TweenSystem.ForCurrentWorld();
        return TweenSystem.Adopt(system, new FloatTweener(system, getter, setter, endValue, duration));
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var system = TweenSystem.ForCurrentWorld();
        return TweenSystem.Adopt(system, new Vector2Tweener(system, getter, setter, endValue, duration));
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var system = TweenSystem.ForCurrentWorld();
        return TweenSystem.Adopt(system, new Vector3Tweener(system, getter, setter, endValue, duration));
    }

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var system = TweenSystem.ForCurrentWorld();
        return TweenSystem.Adopt(system, new ColorTweener(system, getter, setter, endValue, duration));
    }

    // ---- What subclasses provide -------------------------------------------------------------

    /// <summary>Seconds of one loop.</summary>
    internal abstract double InnerDuration { get; }

    /// <summary>Runs once, at the first step (even during the delay).</summary>
    internal abstract void OnFirstStep();

    /// <summary>Captures start values when the delay is over (runs before OnStart).</summary>
    internal abstract void OnBegin();

    /// <summary>
    /// Shows the state at inner position <paramref name="to"/> (seconds after the delay, over the loops),
    /// coming from <paramref name="from"/>. <paramref name="first"/>: the first position since the start
    /// (or since a rewind before it). <paramref name="jump"/>: a reset, sequence callbacks are skipped.
    /// </summary>
    internal abstract void Seek(double from, double to, bool first, bool jump);

    /// <summary>Applies a from-value at once (for tweens inside sequences before their turn).</summary>
    internal abstract void PrepareFrom();

    /// <summary>Runs when the tween ends, before OnKill.</summary>
    internal virtual void OnEnded()
    {
    }

    // ---- Driving -----------------------------------------------------------------------------

    internal bool HasStepped => _stepped;

    /// <summary>Hands the tween to a sequence, which drives it from now on.</summary>
    internal void AdoptInto(Sequence sequence)
    {
        Parent = sequence;
        _paused = false;
    }

    /// <summary>Loops that count for the timeline: forever counts as infinity.</summary>
    internal double TotalInnerDuration
    {
        get
        {
            var length = InnerDuration;
            if (length <= Epsilon) return 0;
            return LoopCount < 0 ? double.PositiveInfinity : length * LoopCount;
        }
    }

    /// <summary>A standalone tween's step: <paramref name="delta"/> seconds more.</summary>
    internal void Advance(float delta)
    {
        if (_ended || _paused) return;
        SetTime(_time + delta, jump: false);
    }

    /// <summary>Moves the tween to <paramref name="time"/> seconds since it was started (delay included).</summary>
    /// <remarks><paramref name="reenter"/>: a restarting sequence plays this tween from its start again.</remarks>
    internal void SetTime(double time, bool jump, bool reenter = false)
    {
        if (_ended) return;
        _busy++;
        try
        {
            SetTimeCore(time, jump, reenter);
        }
        finally
        {
            _busy--;
        }

        if (_busy != 0 || !_completeRequested || _ended) return;
        _completeRequested = false;
        if (Parent is null) CompleteNow();
        else CompleteNested();
    }

    private void SetTimeCore(double time, bool jump, bool reenter)
    {
        if (!IsTargetAlive())
        {
            EndNow();
            return;
        }

        if (!_stepped)
        {
            _stepped = true;
            OnFirstStep();
            if (_ended) return;
        }

        _time = time;
        if (time < DelaySeconds - Epsilon)
        {
            // Before the start (a sequence playing backwards or restarting): show the start values.
            if (!_entered) return;
            _entered = false;
            var last = _position;
            _position = 0;
            Seek(last, 0, first: false, jump);
            return;
        }

        if (!_started)
        {
            _started = true;
            OnBegin();
            if (_ended) return;
            InvokeCallback(StartCallback, "OnStart");
            if (_ended) return;
        }

        var total = TotalInnerDuration;
        var position = Math.Max(0, time - DelaySeconds);
        var finishing = position >= total - Epsilon;
        if (finishing) position = total;
        var first = !_entered || reenter;
        _entered = true;
        var from = _position;
        _position = position;
        Seek(from, position, first, jump);
        if (_ended) return;
        InvokeCallback(UpdateCallback, "OnUpdate");
        if (_ended || !finishing || _completed) return;
        _completed = true;
        InvokeCallback(CompleteCallback, "OnComplete");
        if (Parent is null) EndNow();
    }

    private void CompleteNow()
    {
        _completeRequested = false;
        if (_ended) return;
        if (!IsTargetAlive())
        {
            EndNow();
            return;
        }

        if (!_stepped)
        {
            // Sequences lay out their timeline here; the length below depends on it.
            _stepped = true;
            OnFirstStep();
            if (_ended) return;
        }

        if (LoopCount < 0)
        {
            var length = InnerDuration;
            var current = _entered && length > Epsilon ? LoopAt(_position, length, -1) : 0;
            LoopCount = current + 1;
        }

        SetTime(DelaySeconds + TotalInnerDuration, jump: false);
        FinishIfStillRunning();
    }

    /// <summary>Jumps a tween inside a sequence to its end and ends it (kill with complete).</summary>
    internal void CompleteNested()
    {
        if (_ended) return;
        if (_busy > 0)
        {
            _completeRequested = true;
            return;
        }

        if (LoopCount < 0) LoopCount = 1;
        SetTime(DelaySeconds + TotalInnerDuration, jump: false);
        FinishIfStillRunning();
    }

    private void FinishIfStillRunning()
    {
        if (_ended) return;
        if (!_completed)
        {
            _completed = true;
            InvokeCallback(CompleteCallback, "OnComplete");
        }

        EndNow();
    }

    /// <summary>Ends the tween now: no more writes; OnKill runs once.</summary>
    internal void EndNow()
    {
        if (_ended) return;
        _ended = true;
        OnEnded();
        InvokeCallback(KillCallback, "OnKill");
    }

    internal bool IsTargetAlive() => IsAlive(TargetObject) && IsAlive(Bound);

    /// <summary>True when the tween animates <paramref name="target"/>, or a part of it when it is a game object.</summary>
    internal bool MatchesTarget(object target) =>
        Matches(TargetObject, target) || Matches(Bound, target);

    private static bool Matches(object? candidate, object target)
    {
        if (candidate is null) return false;
        if (ReferenceEquals(candidate, target)) return true;
        if (target is not GameObject go) return false;
        return candidate switch
        {
            Transform t => ReferenceEquals(t.GameObject, go),
            Component c => ReferenceEquals(TweenSystem.OwnerOf(c), go),
            _ => false,
        };
    }

    private static bool IsAlive(object? target) => target switch
    {
        null => true,
        EngineObject e => e.IsAlive,
        Transform t => t.GameObject.IsAlive,
        _ => true,
    };

    /// <summary>
    /// The loop a position falls in. A position exactly on a loop boundary belongs to the end of the
    /// loop before it, so a finished loop shows its end value until time moves on.
    /// </summary>
    internal static int LoopAt(double position, double length, int loops)
    {
        if (position <= 0) return 0;
        var k = Math.Ceiling(position / length - 1e-9) - 1;
        if (k < 0) k = 0;
        if (loops > 0 && k > loops - 1) k = loops - 1;
        return k >= int.MaxValue ? int.MaxValue : (int)k;
    }

    internal void InvokeCallback(Action? callback, string name)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, IdObject is null ? $"tween {name}" : $"tween {name} (id {IdObject})");
        }
    }
}
