using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Runs layout rebuilds. A rebuild of a subtree visits its live, active objects and runs four
/// passes: horizontal inputs (children before parents), widths (parents before children, a
/// node's self controllers before its groups), vertical inputs (children first, with widths final)
/// and heights (parents first). Components that are disabled or on inactive objects take no part.
/// <para>Changes normally go through <see cref="MarkLayoutForRebuild"/>, which queues the layout
/// root (the highest ancestor reached through enabled layout groups) for the
/// <see cref="UiLayoutSystem"/> at the end of the frame. <see cref="ForceRebuild"/> rebuilds a
/// subtree at once for code that needs the sizes now.</para>
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static List<Transform>? _nodes;
    [ThreadStatic] private static bool _busy;

    /// <summary>
    /// Queues a rebuild of the layout that <paramref name="t"/> belongs to (no-op without a
    /// <see cref="UiLayoutSystem"/>). Nothing is queued when no group above and no controller on
    /// <paramref name="t"/> could be affected, so texts and images outside layouts cost nothing.
    /// </summary>
    public static void MarkLayoutForRebuild(Transform t)
    {
        if (!t.GameObject.IsAlive) return;
        var root = FindLayoutRoot(t);
        if (ReferenceEquals(root, t) && !HasEnabledController(t)) return;
        t.GameObject.World.GetSystem<UiLayoutSystem>()?.MarkDirty(root);
    }

    /// <summary>The highest transform reached from <paramref name="t"/> by walking up while the parent has an enabled layout group.</summary>
    public static Transform FindLayoutRoot(Transform t)
    {
        var root = t;
        for (var p = t.Parent; p is not null && HasEnabledGroup(p); p = p.Parent) root = p;
        return root;
    }

    /// <summary>Rebuilds the layout of <paramref name="root"/>'s subtree now.</summary>
    public static void ForceRebuild(Transform root)
    {
        if (!root.GameObject.ActiveInHierarchy) return;
        var nodes = _busy ? [] : _nodes ??= [];
        var wasBusy = _busy;
        _busy = true;
        try
        {
            nodes.Clear();
            Gather(root, nodes);

            for (var i = nodes.Count - 1; i >= 0; i--) ForEachElement(nodes[i], static e => e.CalculateLayoutInputHorizontal());
            for (var i = 0; i < nodes.Count; i++) ForEachController(nodes[i], horizontal: true);
            for (var i = nodes.Count - 1; i >= 0; i--) ForEachElement(nodes[i], static e => e.CalculateLayoutInputVertical());
            for (var i = 0; i < nodes.Count; i++) ForEachController(nodes[i], horizontal: false);
        }
        finally
        {
            nodes.Clear();
            _busy = wasBusy;
        }
    }

    /// <summary>Sets a rectangle's size on one axis keeping its anchors (only the size delta changes).</summary>
    internal static void SetSizeAlongAxis(Transform t, int axis, float size)
    {
        var parentSize = t.Parent?.Size ?? System.Numerics.Vector2.Zero;
        var delta = t.SizeDelta;
        var value = size - parentSize[axis] * (t.AnchorMax[axis] - t.AnchorMin[axis]);
        if (delta[axis] == value) return;
        delta[axis] = value;
        t.SizeDelta = delta;
    }

    private static bool HasEnabledController(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static bool HasEnabledGroup(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutGroup && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private static void Gather(Transform t, List<Transform> into)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveSelf) return;
        into.Add(t);
        for (var i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), into);
    }

    private static void ForEachElement(Transform t, Action<ILayoutElement> call)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled) Run(components[i], element, call);
    }

    private static void ForEachController(Transform t, bool horizontal)
    {
        var components = t.GameObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            // Self controllers first: a group arranges its children inside the size its fitter chose.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                Run(components[i], controller, horizontal ? static c => c.SetLayoutHorizontal() : static c => c.SetLayoutVertical());
            }
        }
    }

    private static void Run<T>(Component owner, T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"Layout of '{owner.Name}' ({owner.GetType().Name})");
        }
    }
}
