using OrbGame.Engine.Core;

namespace OrbGame.Game.Frame;

/// <summary>
/// Keeps one logic component of each type on the object "_LogicMgr". <see cref="GetInstance"/>
/// makes the object and the manager on first use (and again after the object was destroyed);
/// once the app is quitting it yields nothing, so late callers cannot rebuild it during shutdown.
/// Logic components live as long as the manager's object. Main thread only.
/// </summary>
public class LogicMgr : Component
{
    public const string ObjectName = "_LogicMgr";

    private static LogicMgr? mInstance;

    /// <summary>Set when the app quits; afterwards <see cref="GetInstance"/> yields nothing.</summary>
    public static bool isDestroying { get; private set; }

    private Dictionary<Type, LogicBase>? dictionary;

    public static LogicMgr? GetInstance
    {
        get
        {
            if (isDestroying) return null;
            if (IsLive(mInstance)) return mInstance;
            var go = new GameObject(GameServices.World, ObjectName);
            mInstance = go.AddComponent<LogicMgr>();
            return mInstance;
        }
    }

    /// <summary>True while a live manager exists in the running world.</summary>
    public static bool hasInstance => IsLive(mInstance);

    /// <summary>The logic component of type <typeparamref name="T"/>, added to the manager's object on first request.</summary>
    public T GetLogic<T>() where T : LogicBase, new()
    {
        dictionary ??= [];
        if (dictionary.TryGetValue(typeof(T), out var existing) && existing.Exists()) return (T)existing;
        var logic = GameObject.AddComponent<T>();
        dictionary[typeof(T)] = logic;
        return logic;
    }

    /// <summary>Nothing to prepare: logic components set themselves up when they are added.</summary>
    public void LogicInit()
    {
    }

    protected override void Awake()
    {
        dictionary = [];
        if (!IsLive(mInstance)) mInstance = this;
    }

    protected override void OnApplicationQuit() => isDestroying = true;

    protected override void OnDestroy()
    {
        StopAllRoutines();
        dictionary?.Clear();
        dictionary = null;
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Forgets the manager and the quitting flag (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun()
    {
        mInstance = null;
        isDestroying = false;
    }

    private static bool IsLive(LogicMgr? manager) =>
        manager.Exists() && GameServices.IsReady && ReferenceEquals(manager.World, GameServices.World);
}
