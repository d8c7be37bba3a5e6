using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI.Layout;

/// <summary>
/// Sizes its own rectangle to the min or preferred size of the layout elements on the same object
/// (a text, an image, a layout group summing its children), per axis. Because a rebuild computes
/// sizes children first, a fitter on a scroll content with a vertical group grows with its items;
/// a fitter on a text fits the text (width unwrapped, then the height at that width). The size is
/// changed keeping the anchors, around the pivot.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }

    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    internal int LastSignature { get; set; }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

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

    internal int ComputeSignature() => HashCode.Combine(Transform.SizeDelta, Transform.AnchorMin, Transform.AnchorMax);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var t = Transform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(t, axis) : LayoutUtility.GetPreferredSize(t, axis);
        LayoutRebuilder.SetSizeAlongAxis(t, axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }
}
