using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The process-wide registry of money-change listeners. Each listener is held at most once, in
/// the order it registered; <see cref="sendChange"/> tells them all the new balance in that order.
/// <para>
/// Lifecycle: the list lives for the process. A screen registers when it opens and removes itself
/// when it closes; a component listener that was destroyed without removing itself is dropped at
/// the next announcement instead of being called on a dead object. A listener removed during an
/// announcement is not called afterwards; one added during it first hears the next change.
/// A listener that throws is logged and the others still hear. Main thread only.
/// </para>
/// </summary>
public static class MoneyManager
{
    private static readonly List<OnMoneyChangeListener> listeners = [];

    /// <summary>The registered listeners, in registration order.</summary>
    public static IReadOnlyList<OnMoneyChangeListener> mList => listeners;

    /// <summary>Registers <paramref name="listener"/> unless it is already registered.</summary>
    public static void addListener(OnMoneyChangeListener listener)
    {
        if (listener is null)
        {
            Log.Warning("MoneyManager: a null money listener was not registered");
            return;
        }
        if (IndexOf(listener) < 0) listeners.Add(listener);
    }

    /// <summary>Removes <paramref name="listener"/>; an unregistered one is ignored.</summary>
    public static void removeListener(OnMoneyChangeListener listener)
    {
        var at = IndexOf(listener);
        if (at >= 0) listeners.RemoveAt(at);
    }

    /// <summary>Tells every registered listener the new balance <paramref name="value"/>.</summary>
    public static void sendChange(float value)
    {
        foreach (var listener in listeners.ToArray())
        {
            if (IndexOf(listener) < 0) continue;
            if (listener is Component { IsAlive: false } gone)
            {
                removeListener(listener);
                Log.Warning($"MoneyManager: the money listener {gone.GetType().Name} was destroyed without removing itself; dropped");
                continue;
            }

            try
            {
                listener.onMoneyChange(value);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"The money listener {listener.GetType().Name} failed");
            }
        }
    }

    /// <summary>Forgets every listener (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => listeners.Clear();

    // By reference: a listener that overrides Equals must not stand in for another.
    private static int IndexOf(OnMoneyChangeListener listener) =>
        listeners.FindIndex(registered => ReferenceEquals(registered, listener));
}
