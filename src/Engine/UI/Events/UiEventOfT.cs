using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.UI.Events;

/// <summary>
/// A widget event with one argument (a toggle's new state, a field's text). Same rules as
/// <see cref="UiEvent"/>: listeners run in order, failures are logged, changes made while it runs
/// apply from the next invocation.
/// </summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not registered.</summary>
    public bool RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return false;
        _listeners = [.. _listeners.AsSpan(0, index), .. _listeners.AsSpan(index + 1)];
        return true;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in _listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"UI event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");
            }
        }
    }
}
