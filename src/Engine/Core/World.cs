using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;

namespace OrbGame.Engine.Core;

/// <summary>
/// The running game: the object tree, time, the main-thread queue, routines, delayed calls and
/// the engine systems, advanced one tick at a time by a host (the window or the headless host).
/// <para>One tick (<see cref="Tick"/>) runs, in this order:</para>
/// <list type="number">
/// <item>time moves on (frame count, delta clamped to <see cref="GameTime.MaximumDeltaTime"/>, scaled by the time scale);</item>
/// <item>actions posted to <see cref="MainThread"/> from other threads;</item>
/// <item><see cref="FramePhase.Input"/> systems (queued pointer and key input);</item>
/// <item>fixed steps: scaled time is accumulated and <see cref="FramePhase.FixedStep"/> systems run once per
/// <see cref="GameTime.FixedDeltaTime"/>, at most <see cref="GameTime.MaxFixedStepsPerFrame"/> times (excess dropped);</item>
/// <item>Start of components enabled since the last tick, then Update of every enabled component;</item>
/// <item>routines; then delayed calls;</item>
/// <item><see cref="FramePhase.Tweens"/> systems;</item>
/// <item>LateUpdate; then <see cref="FramePhase.EndOfFrame"/> systems;</item>
/// <item>pending destruction: OnDestroy, then destroyed objects leave the tree.</item>
/// </list>
/// A world is bound to its main thread: the thread that made it, or the one named when it is made on another
/// thread for it (a composition on a pool thread), which then calls <see cref="MakeCurrent"/> before using it.
/// It is <see cref="Current"/> there.
/// Nothing in a tick throws: failures of hooks, routines, calls and systems are logged.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _roots = [];
    private long _hierarchyVersion;
    private readonly ComponentSlots _updates = new(lateSlots: false);
    private readonly ComponentSlots _lateUpdates = new(lateSlots: true);
    private readonly List<Component> _pendingStarts = [];
    private readonly List<EngineObject> _pendingDestroy = [];
    private readonly List<Component> _scratch = [];
    private readonly Dictionary<FramePhase, IWorldSystem[]> _systems = [];
    private readonly IClock _clock;
    private double _fixedAccumulator;
    private double _lastRealSeconds;

    /// <param name="clock">Where time comes from; the system clock when null.</param>
    /// <param name="seed">The seed of <see cref="Random"/>.</param>
    /// <param name="mainThreadId">The managed id of the thread that will tick the world; the calling thread when null.</param>
    public World(IClock? clock = null, int seed = 0, int? mainThreadId = null)
    {
        _clock = clock ?? new SystemClock();
        Time = new GameTime(_clock);
        MainThread = new MainThreadQueue(mainThreadId ?? Environment.CurrentManagedThreadId);
        Random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        Timers = new TimerScheduler(this);
        _lastRealSeconds = _clock.RealSeconds;
        _current = this;
    }

    /// <summary>The world of the calling thread (the last one made or ticked on it).</summary>
    public static World? Current => _current;

    public GameTime Time { get; }

    public IClock Clock => _clock;

    public MainThreadQueue MainThread { get; }

    public GameRandom Random { get; }

    public RoutineRunner Routines { get; }

    public TimerScheduler Timers { get; }

    /// <summary>Services the composition root registered (settings, web, resources, app facts).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>True while <see cref="Tick"/> runs.</summary>
    public bool IsTicking { get; private set; }

    /// <summary>Raised when the app goes to the background (true) or comes back (false), after the components heard it.</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised when the app quits, after the components heard it.</summary>
    public event Action? Quitting;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Makes this world current on the calling thread (its main thread when it was made elsewhere; tests that juggle several worlds).</summary>
    public void MakeCurrent() => _current = this;

    // ---- Systems -----------------------------------------------------------------------------

    /// <summary>Adds a system to a phase; systems of one phase run in the order they were added.</summary>
    public void AddSystem(FramePhase phase, IWorldSystem system)
    {
        _systems[phase] = _systems.TryGetValue(phase, out var list) ? [.. list, system] : [system];
    }

    public void RemoveSystem(FramePhase phase, IWorldSystem system)
    {
        if (_systems.TryGetValue(phase, out var list))
            _systems[phase] = list.Where(s => !ReferenceEquals(s, system)).ToArray();
    }

    /// <summary>The first system of the given type, in any phase.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var list in _systems.Values)
            foreach (var s in list)
                if (s is T match) return match;
        return null;
    }

    // ---- The tick ----------------------------------------------------------------------------

    /// <summary>Runs one tick of <paramref name="unscaledDeltaSeconds"/> (the host's frame time).</summary>
    public void Tick(float unscaledDeltaSeconds)
    {
        if (IsTicking) throw new InvalidOperationException("Tick is not re-entrant.");
        _current = this;
        IsTicking = true;
        try
        {
            var unscaled = Math.Clamp(unscaledDeltaSeconds, 0f, Time.MaximumDeltaTime);
            var scaled = unscaled * Time.TimeScale;
            Time.FrameCount++;
            Time.UnscaledDeltaTime = unscaled;
            Time.UnscaledTime += unscaled;
            Time.Time += scaled;
            Time.DeltaTime = scaled;
            _lastRealSeconds = _clock.RealSeconds;

            MainThread.Drain();
            RunSystems(FramePhase.Input);
            RunFixedSteps(scaled);
            Time.DeltaTime = scaled;

            RunPendingStarts();
            _updates.Walk(static c =>
            {
                if (c.Started && c.ActiveAndEnabledState) c.RunHook(nameof(Component.Update), static x => x.Update());
            });

            Routines.Step();
            Timers.Step();
            RunSystems(FramePhase.Tweens);

            _lateUpdates.Walk(static c =>
            {
                if (c.Started && c.ActiveAndEnabledState) c.RunHook(nameof(Component.LateUpdate), static x => x.LateUpdate());
            });
            RunSystems(FramePhase.EndOfFrame);
            FlushDestruction();
        }
        finally
        {
            IsTicking = false;
        }
    }

    private void RunFixedSteps(float scaled)
    {
        _fixedAccumulator += scaled;
        var step = Time.FixedDeltaTime;
        if (step <= 0) return;
        var steps = 0;
        Time.InFixedStep = true;
        Time.DeltaTime = step;
        try
        {
            while (_fixedAccumulator >= step - 1e-9)
            {
                if (steps == Time.MaxFixedStepsPerFrame)
                {
                    _fixedAccumulator = 0;
                    break;
                }

                _fixedAccumulator -= step;
                steps++;
                RunSystems(FramePhase.FixedStep);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list)) return;
        foreach (var system in list)
        {
            try
            {
                system.Run(this, phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name} ({phase})");
            }
        }
    }

    private void RunPendingStarts()
    {
        // Starts may enable further components; those start in this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.IsAlive || !c.ActiveAndEnabledState) continue;
            c.Started = true;
            c.RunHook(nameof(Component.Start), static x => x.Start());
        }

        _pendingStarts.Clear();
    }

    // ---- Life cycle of components -----------------------------------------------------------

    internal void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.RunHook(nameof(Component.Awake), static x => x.Awake());
        }

        // Awake may have destroyed, disabled or deactivated it.
        if (c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.ActiveAndEnabledState || !c.IsAlive) return;
        c.ActiveAndEnabledState = true;
        _hierarchyVersion++;
        if (c.HasUpdate) _updates.Add(c);
        if (c.HasLateUpdate) _lateUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }

        c.RunHook(nameof(Component.OnEnable), static x => x.OnEnable());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.ActiveAndEnabledState) return;
        c.ActiveAndEnabledState = false;
        _hierarchyVersion++;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Routines.StopAll(c);
        c.RunHook(nameof(Component.OnDisable), static x => x.OnDisable());
    }

    internal void ActivateSubtree(GameObject go)
    {
        // Copy: hooks may add components or children while we walk.
        var components = go.Components.ToArray();
        foreach (var c in components)
        {
            if (!go.ActiveInHierarchy) return;
            if (c.IsAlive) AwakeAndEnable(c);
        }

        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
        {
            var g = child.GameObject;
            if (g.IsAlive && g.ActiveSelf && go.ActiveInHierarchy) ActivateSubtree(g);
        }
    }

    internal void DeactivateSubtree(GameObject go)
    {
        var components = go.Components.ToArray();
        foreach (var c in components) DisableComponent(c);
        var children = go.Transform.Children.ToArray();
        foreach (var child in children)
        {
            var g = child.GameObject;
            if (g.IsAlive && g.ActiveSelf) DeactivateSubtree(g);
        }
    }

    // ---- Destruction -------------------------------------------------------------------------

    /// <summary>
    /// Destroys the object and its subtree: at once they stop counting (<see cref="EngineObject.IsAlive"/>
    /// false, OnDisable, routines ended); at the end of the tick they get OnDestroy and leave the tree.
    /// With a delay, the same happens after that many seconds of scaled time.
    /// </summary>
    public void Destroy(GameObject? go, float delaySeconds = 0)
    {
        if (!go.Exists()) return;
        if (delaySeconds > 0)
        {
            Timers.Delay(delaySeconds, () => Destroy(go));
            return;
        }

        _scratch.Clear();
        go.MarkDestroyedTree(_scratch);
        var toDisable = _scratch.ToArray();
        foreach (var c in toDisable) DisableAfterMark(c);
        _pendingDestroy.Add(go);
        if (!IsTicking) FlushDestruction();
    }

    /// <summary>Destroys one component: it stops counting at once, gets OnDestroy at the end of the tick.</summary>
    public void Destroy(Component? component)
    {
        if (!component.Exists()) return;
        var wasEnabled = component.ActiveAndEnabledState;
        component.MarkDestroyed();
        if (wasEnabled) DisableAfterMark(component);
        Timers.CancelAll(component);
        component.GameObject.RemoveComponentEntry(component);
        _pendingDestroy.Add(component);
        if (!IsTicking) FlushDestruction();
    }

    /// <summary>Destroys now, including OnDestroy and leaving the tree (for tools and tests).</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (!go.Exists()) return;
        Destroy(go);
        FlushDestruction();
    }

    private void DisableAfterMark(Component c)
    {
        // Marked dead already; OnDisable still runs so the component can let go of what it holds.
        if (!c.ActiveAndEnabledState) return;
        c.ActiveAndEnabledState = false;
        _hierarchyVersion++;
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        Routines.StopAll(c);
        c.RunHook(nameof(Component.OnDisable), static x => x.OnDisable());
    }

    private void FlushDestruction()
    {
        // OnDestroy may destroy more; keep going until nothing is pending.
        var guard = 0;
        while (_pendingDestroy.Count > 0 && guard++ < 64)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case GameObject go:
                        _scratch.Clear();
                        go.FinishDestruction(_scratch);
                        foreach (var c in _scratch.ToArray())
                        {
                            Timers.CancelAll(c);
                            c.RunHook(nameof(Component.OnDestroy), static x => x.OnDestroy());
                        }

                        go.Transform.DetachForDestruction();
                        go.ClearAfterDestruction();
                        break;
                    case Component component:
                        if (component.Awoken) component.RunHook(nameof(Component.OnDestroy), static x => x.OnDestroy());
                        component.MarkGone();
                        break;
                }
            }
        }
    }

    // ---- Roots and scenes --------------------------------------------------------------------

    /// <summary>
    /// A change counter for what the UI traversal sees: it differs whenever an object is made,
    /// destroyed, activated, deactivated, moved in the tree or reordered, a component is added,
    /// enabled or disabled, or a canvas, canvas group or mask changes a setting the traversal reads.
    /// Positions and sizes are not counted (transforms carry their own versions).
    /// </summary>
    public long HierarchyVersion => _hierarchyVersion;

    internal void MarkHierarchyChanged() => _hierarchyVersion++;

    internal void AddRoot(GameObject go)
    {
        _roots.Add(go);
        _hierarchyVersion++;
    }

    internal void RemoveRoot(GameObject go)
    {
        _roots.Remove(go);
        _hierarchyVersion++;
        go.IsPersistent = false;
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        _hierarchyVersion++;
    }

    /// <summary>Keeps a root object (and its subtree) alive across <see cref="UnloadScene"/>.</summary>
    public void MarkPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null);
        go.IsPersistent = true;
    }

    /// <summary>Destroys every root object that is not persistent.</summary>
    public void UnloadScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) Destroy(root);
    }

    // ---- Search ------------------------------------------------------------------------------

    /// <summary>
    /// The first live object active in the hierarchy with this name, depth-first over the roots in
    /// order. A name with '/' is a path: the object's trailing path must match it.
    /// </summary>
    public GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var path = name.Contains('/') ? name.Split('/', StringSplitOptions.RemoveEmptyEntries) : null;
        var last = path is null ? name : path[^1];
        foreach (var root in _roots)
        {
            var found = FindActive(root, last, path);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first live active object with this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = Walk(root, go => go.Tag == tag);
            if (found is not null) return found;
        }

        return null;
    }

    /// <summary>The first live component of the type on an active object (enabled, when it is a component).</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = Walk(root, go => go.GetComponent<T>() is { } c && (c is not Component k || k.IsActiveAndEnabled));
            if (found is not null) return found.GetComponent<T>();
        }

        return null;
    }

    /// <summary>Every live component of the type on active objects, in tree order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots)
            if (root.ActiveInHierarchy) root.GetComponentsInChildren(list);
        return list;
    }

    private static GameObject? FindActive(GameObject go, string name, string[]? path)
    {
        if (!go.IsAlive || !go.ActiveSelf) return null;
        if (go.Name == name && (path is null || PathMatches(go, path))) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindActive(child.GameObject, name, path);
            if (found is not null) return found;
        }

        return null;
    }

    private static bool PathMatches(GameObject go, string[] path)
    {
        var t = go.Transform;
        for (var i = path.Length - 1; i >= 0; i--)
        {
            if (t is null || t.GameObject.Name != path[i]) return false;
            t = t.Parent;
        }

        return true;
    }

    private static GameObject? Walk(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.IsAlive || !go.ActiveSelf) return null;
        if (match(go)) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = Walk(child.GameObject, match);
            if (found is not null) return found;
        }

        return null;
    }

    // ---- App events --------------------------------------------------------------------------

    /// <summary>Tells every live component (and then <see cref="Paused"/> listeners) that the app paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var c in AllAwokenComponents())
            c.RunHook(nameof(Component.OnApplicationPause), x => x.OnApplicationPause(paused));
        SafeRaise(() => Paused?.Invoke(paused), nameof(Paused));
    }

    /// <summary>Tells every live component (and then <see cref="Quitting"/> listeners) that the app quits.</summary>
    public void NotifyQuit()
    {
        foreach (var c in AllAwokenComponents())
            c.RunHook(nameof(Component.OnApplicationQuit), static x => x.OnApplicationQuit());
        SafeRaise(() => Quitting?.Invoke(), nameof(Quitting));
    }

    private List<Component> AllAwokenComponents()
    {
        var list = new List<Component>();
        foreach (var root in _roots.ToArray()) Collect(root);
        return list;

        void Collect(GameObject go)
        {
            if (!go.IsAlive) return;
            foreach (var c in go.Components)
                if (c.IsAlive && c.Awoken) list.Add(c);
            foreach (var child in go.Transform.Children) Collect(child.GameObject);
        }
    }

    private static void SafeRaise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }
}
