/*
 * Turns eased progress into setter calls for one typed value. Capture runs the getter once and
 * fixes start, end and change; Render, reached from the base class's Seek, then blends between
 * them and writes. Capture has to come first, because until then the endpoints hold default
 * values.
 */
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tweens;

/// <summary>
/// The typed part of a tweener: start, end and change of a <typeparamref name="T"/>, and the
/// arithmetic of that type. Progress 0 and 1 write the start and end values exactly.
/// </summary>
internal abstract class ValueTweener<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _given;
    private T _start;
    private T _end;
    private T _change;
    private bool _captured;

    protected ValueTweener(TweenSystem? system, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(system, duration)
    {
        _getter = getter;
        _setter = setter;
        _given = endValue;
    }

    private protected sealed override void Capture()
    {
        // Several base hooks may ask for a capture; setting the flag before the getter runs means
        // one that throws is not called again.
        if (_captured) return;
        _captured = true;
        T current;
        try
        {
            current = _getter();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween getter");
            EndNow();
            return;
        }

        // Current 10 and given 3, relative: plays 10 to 13, or 13 to 10 with IsFrom.
        var other = IsRelative ? Add(current, _given) : _given;
        _start = IsFrom ? other : current;
        _end = IsFrom ? current : other;
        _change = Subtract(_end, _start);
        if (IsFrom) Write(_start);
    }

    private protected sealed override void Render(float eased, int increments)
    {
        var value = eased == 1f ? _end : eased == 0f ? _start : Lerp(_start, _end, eased);
        // For 10 to 13, increments 2 at progress 1 writes 13 + 2 * 3 = 19.
        if (increments != 0) value = Add(value, Scale(_change, increments));
        Write(value);
    }

    private void Write(T value)
    {
        try
        {
            _setter(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "tween setter");
            EndNow();
        }
    }

    protected abstract T Lerp(T from, T to, float t);

    protected abstract T Add(T a, T b);

    protected abstract T Subtract(T a, T b);

    protected abstract T Scale(T value, float factor);
}
