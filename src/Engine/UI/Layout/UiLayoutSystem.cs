using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Rebuilds dirty layouts once per frame in <see cref="FramePhase.EndOfFrame"/>, after every
/// update, tween and late update, so the renderer sees final rectangles. A layout is dirty when
/// something asked (<see cref="LayoutRebuilder.MarkLayoutForRebuild"/>: group or fitter settings,
/// layout-element values, a text's content, an image's sprite, a graphic enabled or disabled) or
/// when an enabled group's children changed in a way it can see cheaply (added, removed,
/// reordered, activated, resized by hand, or the group's own size changed). Outer layout roots are
/// rebuilt once and cover the roots inside them. Installed by <c>UiSetup.Install</c>.
/// </summary>
public sealed class UiLayoutSystem : IWorldSystem
{
    private readonly List<Component> _controllers = [];
    private readonly List<Transform> _dirtyRoots = [];
    private readonly HashSet<Transform> _dirtySet = [];
    private readonly List<Transform> _rebuilding = [];
    private readonly HashSet<Transform> _rebuildingSet = [];

    /// <summary>How many layout roots wait for the end of the frame.</summary>
    public int PendingRootCount => _dirtyRoots.Count;

    /// <summary>How many layout roots were rebuilt in the last run (for tests and profiling).</summary>
    public int LastRebuildCount { get; private set; }

    public void Run(World world, FramePhase phase)
    {
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            if (Signature(c) != LastSignature(c)) MarkDirty(LayoutRebuilder.FindLayoutRoot(c.Transform));
        }

        LastRebuildCount = 0;
        if (_dirtyRoots.Count == 0) return;

        // New marks made while rebuilding wait for the next frame.
        _rebuilding.Clear();
        _rebuilding.AddRange(_dirtyRoots);
        _rebuildingSet.Clear();
        _rebuildingSet.UnionWith(_dirtyRoots);
        _dirtyRoots.Clear();
        _dirtySet.Clear();
        foreach (var root in _rebuilding)
        {
            if (!root.GameObject.ActiveInHierarchy || HasAncestorIn(root, _rebuildingSet)) continue;
            LayoutRebuilder.ForceRebuild(root);
            LastRebuildCount++;
        }

        _rebuilding.Clear();
        _rebuildingSet.Clear();
        for (var i = 0; i < _controllers.Count; i++) Remember(_controllers[i]);
    }

    /// <summary>Queues a layout root for this frame's rebuild.</summary>
    public void MarkDirty(Transform layoutRoot)
    {
        if (_dirtySet.Add(layoutRoot)) _dirtyRoots.Add(layoutRoot);
    }

    /// <summary>Queues every watched layout (after the text measurer changed, for example).</summary>
    public void MarkAllDirty()
    {
        foreach (var c in _controllers)
            if (c.IsActiveAndEnabled) MarkDirty(LayoutRebuilder.FindLayoutRoot(c.Transform));
    }

    internal void Register(Component controller)
    {
        if (controller is not (LayoutGroup or ContentSizeFitter) || _controllers.Contains(controller)) return;
        _controllers.Add(controller);
    }

    internal void Unregister(Component controller) => _controllers.Remove(controller);

    private static bool HasAncestorIn(Transform t, HashSet<Transform> roots)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (roots.Contains(p)) return true;
        return false;
    }

    private static int Signature(Component c) => c switch
    {
        LayoutGroup g => g.ComputeSignature(),
        ContentSizeFitter f => f.ComputeSignature(),
        _ => 0,
    };

    private static int LastSignature(Component c) => c switch
    {
        LayoutGroup g => g.LastSignature,
        ContentSizeFitter f => f.LastSignature,
        _ => 0,
    };

    private static void Remember(Component c)
    {
        if (!c.IsActiveAndEnabled) return;
        switch (c)
        {
            case LayoutGroup g:
                g.LastSignature = g.ComputeSignature();
                break;
            case ContentSizeFitter f:
                f.LastSignature = f.ComputeSignature();
                break;
        }
    }
}
