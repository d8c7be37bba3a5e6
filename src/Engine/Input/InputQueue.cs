using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Input;

/// <summary>
/// Raw input waiting to be handled, in arrival order. Any source may push at any time and from any
/// thread (a window callback, a test, a script); the consumer (the UI event system) first pumps the
/// registered <see cref="IInputSource"/>s and then drains everything once per tick, on the main thread.
/// </summary>
public sealed class InputQueue
{
    private readonly object _gate = new();
    private readonly List<InputEvent> _pending = [];
    private IInputSource[] _sources = [];

    /// <summary>Events pushed and not drained yet.</summary>
    public int Count
    {
        get { lock (_gate) return _pending.Count; }
    }

    public void Push(in InputEvent e)
    {
        lock (_gate) _pending.Add(e);
    }

    public void AddSource(IInputSource source)
    {
        lock (_gate)
        {
            if (!_sources.Contains(source)) _sources = [.. _sources, source];
        }
    }

    public void RemoveSource(IInputSource source)
    {
        lock (_gate) _sources = _sources.Where(s => !ReferenceEquals(s, source)).ToArray();
    }

    /// <summary>Lets every source push what is due now; a failing source is logged and skipped.</summary>
    public void PumpSources(World world)
    {
        IInputSource[] sources;
        lock (_gate) sources = _sources;
        foreach (var source in sources)
        {
            try
            {
                source.Pump(this, world);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"input source {source.GetType().Name}");
            }
        }
    }

    /// <summary>Moves every pending event into <paramref name="into"/> (appended, in order) and empties the queue.</summary>
    public void Drain(List<InputEvent> into)
    {
        lock (_gate)
        {
            into.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Clear()
    {
        lock (_gate) _pending.Clear();
    }
}
