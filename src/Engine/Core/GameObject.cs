namespace OrbGame.Engine.Core;

/// <summary>
/// A named node of the world: a transform, a tag, an active flag and a list of components.
/// <para>
/// Active: <see cref="ActiveSelf"/> is the object's own flag; <see cref="ActiveInHierarchy"/> is
/// true when it and every ancestor are active. Components of an object that is not active in the
/// hierarchy get no hooks. Activating runs Awake (first time) and OnEnable on the subtree, parents
/// before children; deactivating runs OnDisable likewise.
/// </para>
/// <para>
/// Destroy (<see cref="World.Destroy(GameObject, float)"/>): the object and its whole subtree stop
/// counting at once (<see cref="EngineObject.IsAlive"/> false, OnDisable run, no more updates, routines
/// ended, invisible to searches); they leave the tree and get OnDestroy in the pending-destruction
/// step at the end of the tick.
/// </para>
/// A new object is a root of <see cref="World.Current"/> unless a parent is given.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is current on this thread."), name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent is null) world.AddRoot(this);
        else Transform.AttachNewborn(parent);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>True when <see cref="Transform"/> has no parent and the object survives scene unloads.</summary>
    public bool IsPersistent { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsAlive) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        _activeSelf = value;
        World.MarkHierarchyChanged();
        if (!parentActive) return;
        if (value) World.ActivateSubtree(this);
        else World.DeactivateSubtree(this);
    }

    /// <summary>Called after a reparent: activation may have changed with the new ancestors.</summary>
    internal void OnHierarchyActiveMayHaveChanged(bool wasActive)
    {
        if (!IsAlive) return;
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) World.ActivateSubtree(this);
        else World.DeactivateSubtree(this);
    }

    // ---- Components --------------------------------------------------------------------------

    /// <summary>The live components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance made elsewhere (templates make them through their registry).</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed.");
        component.Attach(this);
        _components.Add(component);
        World.MarkHierarchyChanged();
        if (ActiveInHierarchy) World.AwakeAndEnable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && c.IsAlive) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && c.IsAlive) results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy)) return;
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>This object first, then each ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }

        return null;
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        World.MarkHierarchyChanged();
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in go.Transform.Children)
        {
            var g = child.GameObject;
            if (!g.IsAlive || (!includeInactive && !g._activeSelf)) continue;
            var found = FindInChildren<T>(g, includeInactive);
            if (found is not null) return found;
        }

        return null;
    }

    private static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        go.GetComponents(results);
        foreach (var child in go.Transform.Children)
        {
            var g = child.GameObject;
            if (!g.IsAlive || (!includeInactive && !g._activeSelf)) continue;
            CollectInChildren(g, results, includeInactive);
        }
    }

    internal void MarkDestroyedTree(List<Component> toDisable)
    {
        if (!IsAlive) return;
        IsAlive = false;
        IsDestroyPending = true;
        World.MarkHierarchyChanged();
        foreach (var c in _components)
        {
            if (c.ActiveAndEnabledState) toDisable.Add(c);
            c.MarkDestroyed();
        }

        foreach (var child in Transform.Children) child.GameObject.MarkDestroyedTree(toDisable);
    }

    internal void FinishDestruction(List<Component> awokenForOnDestroy)
    {
        foreach (var c in _components)
            if (c.Awoken) awokenForOnDestroy.Add(c);
        foreach (var child in Transform.Children) child.GameObject.FinishDestruction(awokenForOnDestroy);
    }

    internal void ClearAfterDestruction()
    {
        IsDestroyPending = false;
        foreach (var c in _components) c.MarkGone();
        _components.Clear();
        foreach (var child in Transform.Children) child.GameObject.ClearAfterDestruction();
    }

    public override string ToString() => $"GameObject '{Name}'";
}
