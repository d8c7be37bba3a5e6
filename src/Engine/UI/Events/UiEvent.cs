using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.UI.Events;

/// <summary>
/// A widget event without arguments (a button's click, the back key). Listeners run in the order
/// they were added; a listener that throws is logged and the rest still run. Adding or removing
/// listeners while the event runs takes effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return false;
        _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
            }
        }
    }
}
