using System.Numerics;
using System.Runtime.CompilerServices;
using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Base of the groups that arrange their children's rectangles. The children taken are the live,
/// active ones that are not ignoring layout, in sibling order. A group is also a layout element:
/// its min/preferred/flexible sizes are what its children need, so a parent group or a
/// <see cref="ContentSizeFitter"/> can size it. Arranged children are anchored at the group's
/// top-left corner. While enabled the group asks for a rebuild whenever its settings change and
/// the <see cref="UiLayoutSystem"/> watches its children for structural changes.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private RectPadding _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>The children being arranged, gathered at the start of each rebuild.</summary>
    protected List<Transform> RectChildren { get; } = [];

    public RectPadding Padding { get => _padding; set => SetProperty(ref _padding, value); }

    /// <summary>Where children (or the block of children) sit when they do not fill the group.</summary>
    public TextAnchor ChildAlignment { get => _childAlignment; set => SetProperty(ref _childAlignment, value); }

    public float MinWidth => _totalMin[0];

    public float PreferredWidth => _totalPreferred[0];

    public float FlexibleWidth => _totalFlexible[0];

    public float MinHeight => _totalMin[1];

    public float PreferredHeight => _totalPreferred[1];

    public float FlexibleHeight => _totalFlexible[1];

    public int LayoutPriority => 0;

    internal int LastSignature { get; set; }

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.IsAlive || !child.GameObject.ActiveSelf || LayoutUtility.IsIgnored(child)) continue;
            RectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Asks for a rebuild of the layout this group belongs to at the end of the frame (while enabled).</summary>
    public void MarkLayoutDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<UiLayoutSystem>()?.Register(this);
        LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<UiLayoutSystem>()?.Unregister(this);
        LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>0 for left/top alignment, 0.5 centre, 1 right/bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFractionFromTop();

    /// <summary>Distance from the group's left (axis 0) or top (axis 1) edge where content of this size starts, alignment applied.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var padding = axis == 0 ? _padding.Horizontal : _padding.Vertical;
        var available = Transform.Size[axis];
        var surplus = available - (requiredSpaceWithoutPadding + padding);
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left/top edge, keeping its size on that axis.</summary>
    protected static void SetChildAlongAxis(Transform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, child.SizeDelta[axis], keepSize: true);

    /// <summary>Places a child at <paramref name="pos"/> from the left/top edge and gives it <paramref name="size"/> on that axis.</summary>
    protected static void SetChildAlongAxis(Transform child, int axis, float pos, float size) =>
        SetChildAlongAxis(child, axis, pos, size, keepSize: false);

    private static void SetChildAlongAxis(Transform child, int axis, float pos, float size, bool keepSize)
    {
        // Anchor at the top-left corner so the offsets below are measured from the group's edges.
        var topLeft = new Vector2(0, 1);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft) child.SetAnchors(topLeft, topLeft);
        if (!keepSize) size = MathF.Max(0, size);

        var sizeDelta = child.SizeDelta;
        if (!keepSize && sizeDelta[axis] != size)
        {
            sizeDelta[axis] = size;
            child.SizeDelta = sizeDelta;
        }

        var anchored = child.AnchoredPosition;
        var value = axis == 0
            ? pos + size * child.Pivot.X
            : -pos - size * (1f - child.Pivot.Y);
        if (anchored[axis] != value)
        {
            anchored[axis] = value;
            child.AnchoredPosition = anchored;
        }
    }

    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayoutDirty();
    }

    /// <summary>A cheap fingerprint of the inputs the group reads from its children and own rectangle.</summary>
    internal int ComputeSignature()
    {
        var hash = new HashCode();
        var t = Transform;
        hash.Add(t.Size);
        hash.Add(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            hash.Add(RuntimeHelpers.GetHashCode(child));
            hash.Add(go.IsAlive && go.ActiveSelf);
            hash.Add(child.SizeDelta);
            hash.Add(child.Pivot);
        }

        return hash.ToHashCode();
    }
}
