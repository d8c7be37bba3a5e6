using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween: it has its own delay,
/// loops, id, target and callbacks; its time is linear (eases belong to the tweens inside it).
/// <para>Building: <see cref="Append"/> places a tween at the end of everything placed so far,
/// <see cref="Join"/> at the start of the last appended/joined/inserted tween or interval,
/// <see cref="Insert"/> at a given time; intervals and callbacks likewise. The layout is worked out
/// when the sequence first steps, so a tween's settings may still change until then; after that the
/// sequence is locked and further additions are ignored with a warning. A tween can join a sequence
/// only before it has stepped on its own and only once; a tween that loops forever counts as one loop.</para>
/// <para>Playing: within one step, items are visited in timeline order (ties: the order they were
/// added) and each tween is moved to the step's time when its turn comes, so a callback placed after
/// a tween sees it finished and a tween placed after a callback starts from what the callback left.
/// A tween's start values are read the first time the playhead reaches it; From tweens show their
/// start value from the sequence's first step. Callbacks run each time the playhead passes them
/// (also backwards in yoyo loops; not twice at a turning point). The OnStart and OnComplete of a
/// tween inside run once, the first time. A Restart loop rewinds every tween to its start value
/// before playing again; Incremental loops play as Restart.</para>
/// </summary>
public sealed class Sequence : Tween
{
    // More loops than this crossed in one step (a tiny looping timeline after a stall) are skipped.
    private const int MaxLoopsPerStep = 256;

    private readonly List<SequenceItem> _items = [];
    private readonly List<SequenceItem> _timeline = [];
    private double _length;
    private bool _locked;

    internal Sequence(TweenSystem? system)
        : base(system)
    {
        EaseKind = Ease.Linear;
    }

    /// <summary>A new empty sequence in the current world (<see cref="Core.World.Current"/>).</summary>
    public static Sequence Create()
    {
        var system = TweenSystem.ForCurrentWorld();
        return TweenSystem.Adopt(system, new Sequence(system));
    }

    // ---- Building ----------------------------------------------------------------------------

    public Sequence Append(Tween tween) => AddTween(SequencePlacement.Append, 0, tween);

    public Sequence Join(Tween tween) => AddTween(SequencePlacement.Join, 0, tween);

    public Sequence Insert(float atSeconds, Tween tween) => AddTween(SequencePlacement.Insert, atSeconds, tween);

    /// <summary>An empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange("AppendInterval"))
            _items.Add(new SequenceItem(SequencePlacement.Append, 0, null, null, Seconds(seconds)));
        return this;
    }

    /// <summary>A call at the end of everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(SequencePlacement.Append, 0, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) => AddCallback(SequencePlacement.Insert, atSeconds, callback);

    private Sequence AddTween(SequencePlacement placement, float at, Tween? tween)
    {
        if (!CanChange("adding a tween")) return this;
        var refusal = tween switch
        {
            null => "the tween is null",
            _ when ReferenceEquals(tween, this) || IsInside(tween) => "a sequence cannot contain itself",
            _ when tween.Parent is not null => "the tween is already in a sequence",
            _ when !tween.IsActive => "the tween has ended",
            _ when tween.HasStepped => "the tween is already running on its own",
            _ when !ReferenceEquals(tween.OwnerSystem, OwnerSystem) => "the tween belongs to another world",
            _ => null,
        };
        if (refusal is not null)
        {
            Log.Warning($"Sequence: tween not added ({refusal}).");
            return this;
        }

        tween!.AdoptInto(this);
        _items.Add(new SequenceItem(placement, Seconds(at), tween, null, 0));
        return this;
    }

    private Sequence AddCallback(SequencePlacement placement, float at, Action? callback)
    {
        if (callback is null)
        {
            Log.Warning("Sequence: null callback not added.");
            return this;
        }

        if (CanChange("adding a callback")) _items.Add(new SequenceItem(placement, Seconds(at), null, callback, 0));
        return this;
    }

    private bool CanChange(string what)
    {
        if (!_locked && IsActive) return true;
        Log.Warning($"Sequence: {what} ignored, the sequence has already started or ended.");
        return false;
    }

    private bool IsInside(Tween tween)
    {
        for (var s = Parent; s is not null; s = s.Parent)
            if (ReferenceEquals(s, tween)) return true;
        return false;
    }

    private static double Seconds(float value) => float.IsFinite(value) ? Math.Max(0, value) : 0;

    // ---- Layout ------------------------------------------------------------------------------

    internal override double InnerDuration => _locked ? _length : Layout();

    /// <summary>Places every item and returns the length of the timeline.</summary>
    private double Layout()
    {
        double end = 0, lastStart = 0;
        foreach (var item in _items)
        {
            var start = item.Placement switch
            {
                SequencePlacement.Append => end,
                SequencePlacement.Join => lastStart,
                _ => item.At,
            };
            var length = item.Tween is { } t ? t.DelaySeconds + t.InnerDuration * Math.Max(t.LoopCount, 1) : item.Interval;
            item.Start = start;
            item.End = start + length;
            if (item.Callback is null) lastStart = start;
            end = Math.Max(end, item.End);
        }

        return end;
    }

    private void Lock()
    {
        foreach (var item in _items)
        {
            if (item.Tween is not { LoopCount: < 0 } endless) continue;
            Log.Warning("Sequence: a tween that loops forever plays one loop inside a sequence.");
            endless.LoopCount = 1;
        }

        _length = Layout();
        _locked = true;

        // Stable by start time: ties keep the order of adding.
        foreach (var item in _items)
        {
            if (item.IsInterval) continue;
            var i = _timeline.Count;
            _timeline.Add(item);
            while (i > 0 && _timeline[i - 1].Start > item.Start)
            {
                _timeline[i] = _timeline[i - 1];
                i--;
            }

            _timeline[i] = item;
        }
    }

    internal override void OnFirstStep()
    {
        if (!_locked) Lock();
        PrepareFrom();
    }

    internal override void OnBegin()
    {
    }

    internal override void PrepareFrom()
    {
        foreach (var item in _items)
            item.Tween?.PrepareFrom();
    }

    internal override void OnEnded()
    {
        foreach (var item in _items)
            item.Tween?.EndNow();
    }

    /// <summary>Kills (or completes) the tweens inside that match, at any depth; returns how many.</summary>
    internal int KillInside(object key, bool byTarget, bool complete)
    {
        var count = 0;
        foreach (var item in _items)
        {
            if (item.Tween is not { IsActive: true } child) continue;
            var match = byTarget ? child.MatchesTarget(key) : Equals(child.IdObject, key);
            if (match)
            {
                if (complete) child.CompleteNested();
                else child.EndNow();
                count++;
            }
            else if (child is Sequence inner)
            {
                count += inner.KillInside(key, byTarget, complete);
            }
        }

        return count;
    }

    // ---- Playing -----------------------------------------------------------------------------

    internal override void Seek(double from, double to, bool first, bool jump)
    {
        if (_length <= Epsilon)
        {
            // Everything sits at time zero: it all happens on entering.
            if (first) PlaySpan(0, 0, includeStart: true, jump);
            return;
        }

        if (first) from = 0;
        else if (to == from) return;

        if (to >= from) SeekForward(from, to, first, jump);
        else SeekBackward(from, to, jump);
    }

    private void SeekForward(double from, double to, bool first, bool jump)
    {
        var length = _length;
        var k0 = first ? 0 : LoopAt(from, length, LoopCount);
        var k1 = LoopAt(to, length, LoopCount);
        if (k1 - k0 > MaxLoopsPerStep)
        {
            k0 = k1 - MaxLoopsPerStep;
            from = k0 * length;
        }

        for (var k = k0; k <= k1; k++)
        {
            var a = k == k0 ? Math.Clamp(from - k * length, 0, length) : 0;
            var b = k == k1 ? Math.Clamp(to - k * length, 0, length) : length;
            var entering = k == k0 && first;
            if (k != k0 && LoopKind != LoopType.Yoyo)
            {
                PlaySpan(length, 0, includeStart: false, jump: true);
                if (!IsActive) return;
                entering = true;
            }

            PlayLoop(k, a, b, entering, jump);
            if (!IsActive) return;
        }
    }

    private void SeekBackward(double from, double to, bool jump)
    {
        var length = _length;
        var k0 = LoopAt(from, length, LoopCount);
        var k1 = LoopAt(to, length, LoopCount);
        if (k0 - k1 > MaxLoopsPerStep)
        {
            k0 = k1 + MaxLoopsPerStep;
            from = (k0 + 1) * length;
        }

        for (var k = k0; k >= k1; k--)
        {
            var a = k == k0 ? Math.Clamp(from - k * length, 0, length) : length;
            var b = k == k1 ? Math.Clamp(to - k * length, 0, length) : 0;
            if (k != k0 && LoopKind != LoopType.Yoyo)
            {
                PlaySpan(0, length, includeStart: false, jump: true);
                if (!IsActive) return;
            }

            PlayLoop(k, a, b, entering: false, jump);
            if (!IsActive) return;
        }
    }

    private void PlayLoop(int loop, double a, double b, bool entering, bool jump)
    {
        if (LoopKind == LoopType.Yoyo && (loop & 1) == 1) PlaySpan(_length - a, _length - b, includeStart: false, jump);
        else PlaySpan(a, b, entering, jump);
    }

    /// <summary>
    /// Moves the playhead of one loop from <paramref name="from"/> to <paramref name="to"/>: tweens that
    /// overlap the span are moved to <paramref name="to"/>, callbacks passed run (unless jumping).
    /// </summary>
    private void PlaySpan(double from, double to, bool includeStart, bool jump)
    {
        var items = _timeline;
        if (to >= from)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Start > to + Epsilon) break;
                if (item.Tween is { } child)
                {
                    if (item.End >= from - Epsilon) child.SetTime(to - item.Start, jump, includeStart && item.Start <= from + Epsilon);
                }
                else if (!jump && (includeStart || item.Start > from + Epsilon))
                {
                    InvokeCallback(item.Callback, "sequence callback");
                }

                if (!IsActive) return;
            }

            return;
        }

        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Start > from + Epsilon) continue;
            if (item.Tween is { } child)
            {
                if (item.End >= to - Epsilon) child.SetTime(to - item.Start, jump);
            }
            else if (!jump && item.Start >= to - Epsilon && item.Start < from - Epsilon)
            {
                InvokeCallback(item.Callback, "sequence callback");
            }

            if (!IsActive) return;
        }
    }
}
