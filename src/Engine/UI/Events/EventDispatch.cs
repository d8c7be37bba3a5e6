using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.UI.Events;

/// <summary>
/// Finds the objects that handle an event and delivers it. A handler is a component that
/// implements the handler interface and is active and enabled; an event bubbles to the nearest
/// object up the parent chain that has one. Every handler on that object gets it, in component
/// order. A handler that throws is logged; delivery never throws.
/// </summary>
public static class EventDispatch
{
    [ThreadStatic] private static Stack<List<Component>>? _pool;

    /// <summary>True when an active, enabled component on <paramref name="go"/> implements <typeparamref name="T"/>.</summary>
    public static bool HasHandler<T>(GameObject? go) where T : class
    {
        if (!go.Exists()) return false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with a handler for <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (!start.Exists()) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>
    /// Delivers an event to every handler on <paramref name="target"/> (no bubbling); clears
    /// <see cref="BaseEventData.Used"/> first. Returns whether any handler was there to take it.
    /// </summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, Action<T, TData> call)
        where T : class
        where TData : BaseEventData
    {
        if (!target.Exists()) return false;
        data.Reset();

        // Snapshot: a handler may add or remove components, or deliver further events, while we walk.
        var pool = _pool ??= new Stack<List<Component>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<Component>(4);
        try
        {
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) handlers.Add(components[i]);

            foreach (var component in handlers)
            {
                if (!component.IsActiveAndEnabled) continue;
                try
                {
                    call((component as T)!, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{component.GetType().Name} handling {typeof(T).Name} on '{target.Name}'");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }
}
