using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;

namespace OrbGame.Engine.Core;

/// <summary>
/// A piece of behaviour on a game object. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component is added to an object that is active in the
/// hierarchy, or else when its object first becomes active. Runs even when <see cref="Enabled"/> is false.</item>
/// <item><see cref="OnEnable"/> — right after Awake, and every time it becomes enabled and active again.</item>
/// <item><see cref="Start"/> — once, at the start of the update step of the first tick in which the
/// component is enabled and active (so every Awake of one template's objects has run before any Start).</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/> — every tick while enabled and active,
/// starting with the tick of Start.</item>
/// <item><see cref="OnDisable"/> — when disabled, deactivated or destroyed (immediately, in the call).</item>
/// <item><see cref="OnDestroy"/> — at the end of the tick in which the component or its object was
/// destroyed, only if Awake ran.</item>
/// </list>
/// Disabling, deactivating or destroying the component ends every routine it started. A hook that
/// throws is logged and the engine carries on.
/// </summary>
public abstract class Component : EngineObject
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> OverrideCache = new();

    private GameObject? _gameObject;
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool ActiveAndEnabledState;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool HasUpdate;
    internal bool HasLateUpdate;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component takes part in updates while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAlive || _gameObject is null || !Awoken) return;
            if (value && _gameObject.ActiveInHierarchy) World.EnableComponent(this);
            else if (!value) World.DisableComponent(this);
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool IsActiveAndEnabled => ActiveAndEnabledState;

    // ---- Hooks -------------------------------------------------------------------------------

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    // ---- Shortcuts to the object -------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- Routines and delayed calls ----------------------------------------------------------

    /// <summary>
    /// Starts a waiting routine owned by this component. It runs at once up to its first yield and
    /// then resumes in the routine step of later ticks. It ends with its owner (disable, deactivate,
    /// destroy). Starting one on an inactive component logs a warning and returns a finished routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(body, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless cancelled or this component is destroyed.</summary>
    public TimerHandle Invoke(Action action, float seconds) => World.Timers.Delay(seconds, action, this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="interval"/> seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, float delay, float interval) => World.Timers.Repeat(delay, interval, action, this);

    /// <summary>Cancels every delayed call this component made.</summary>
    public void CancelInvoke() => World.Timers.CancelAll(this);

    // ---- Engine side -------------------------------------------------------------------------

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        var overrides = OverrideCache.GetOrAdd(GetType(), static type => (Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate))));
        HasUpdate = overrides.Update;
        HasLateUpdate = overrides.LateUpdate;
    }

    /// <summary>For settings the UI traversal reads (sorting, raycast blocking, clip padding).</summary>
    protected void MarkHierarchyChanged() => _gameObject?.World.MarkHierarchyChanged();

    internal void MarkDestroyed()
    {
        _gameObject?.World.MarkHierarchyChanged();
        IsAlive = false;
        IsDestroyPending = true;
    }

    internal void MarkGone() => IsDestroyPending = false;

    internal void RunHook(string hook, Action<Component> call)
    {
        try
        {
            call(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name}.{hook} on '{_gameObject?.Name}'");
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Component);
    }
}
