using System.Numerics;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI;

/// <summary>
/// A drawing and tap surface. The root canvas (no canvas above it) is the 1080 × 1920 reference
/// screen. A nested canvas draws in its parent's order unless <see cref="OverrideSorting"/> is set,
/// in which case its <see cref="SortingOrder"/> places it (and everything under it) among all
/// canvases: higher orders draw above and take taps first; equal orders keep tree order.
/// <para>
/// Sorting orders are absolute: a layer manager that stacks layers gives each layer canvas its
/// order and shifts the canvases of anything it places in a layer with
/// <see cref="OffsetSortingOrders"/>. A disabled canvas counts as no canvas at all: what lies
/// under it belongs to the next enabled canvas above (or draws nowhere).
/// </para>
/// </summary>
public class Canvas : Component
{
    /// <summary>Width and height of the reference screen in canvas units.</summary>
    public const float ReferenceWidth = 1080f;

    public const float ReferenceHeight = 1920f;

    private bool _overrideSorting;
    private int _sortingOrder;

    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            MarkHierarchyChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            MarkHierarchyChanged();
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The topmost enabled canvas at or above this one (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>
    /// The order this canvas draws at: its own <see cref="SortingOrder"/> when it is a root or
    /// overrides sorting, otherwise the effective order of the enabled canvas above it.
    /// </summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting) return SortingOrder;
            var parent = Transform.Parent is { } p ? FindCanvas(p) : null;
            return parent is null ? SortingOrder : parent.EffectiveSortingOrder;
        }
    }

    /// <summary>
    /// Makes a root canvas object the size of the reference screen whose rectangle starts at the
    /// world origin, so world (0,0) is the screen's bottom-left corner and (1080,1920) its top-right.
    /// </summary>
    public static Canvas CreateRoot(World world, string name = "Canvas")
    {
        var go = new GameObject(world, name);
        var t = go.Transform;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(ReferenceWidth, ReferenceHeight);
        t.AnchoredPosition = new Vector2(ReferenceWidth / 2f, ReferenceHeight / 2f);
        return go.AddComponent<Canvas>();
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="transform"/>, or null.</summary>
    public static Canvas? FindCanvas(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Canvas { Enabled: true, IsAlive: true } c) return c;
        }

        return null;
    }

    /// <summary>
    /// Adds <paramref name="offset"/> to the sorting order of every canvas at or below
    /// <paramref name="subtree"/>, inactive and disabled ones included, and returns how many were
    /// shifted. Orders of nested canvases that do not override sorting are unused while they stay
    /// nested; shifting them too keeps them right if they are moved out or start overriding.
    /// </summary>
    public static int OffsetSortingOrders(Transform subtree, int offset)
    {
        var shifted = 0;
        Shift(subtree);
        return shifted;

        void Shift(Transform t)
        {
            if (!t.GameObject.IsAlive) return;
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas c)
                {
                    c.SortingOrder += offset;
                    shifted++;
                }
            }

            for (var i = 0; i < t.ChildCount; i++) Shift(t.GetChild(i));
        }
    }
}
