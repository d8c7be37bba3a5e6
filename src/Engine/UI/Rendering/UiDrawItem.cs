using System.Runtime.CompilerServices;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Rendering;

/// <summary>
/// One drawable as <see cref="UiTraversal.Collect"/> found it this frame, with everything inherited
/// from above it: group alpha and flags, the mask clip and the canvas order it draws at.
/// Exactly one of <see cref="Graphic"/> and <see cref="Drawable"/> is set.
/// </summary>
public readonly struct UiDrawItem
{
    // Two references only: the item is copied into the frame's list for every drawable, and each
    // reference stored costs a GC write barrier. Graphic, drawable and transform derive from the source.
    private readonly Component _source;
    private readonly bool _isGraphic;

    internal UiDrawItem(Component source, bool isGraphic, Canvas canvas, int sortingOrder, float alpha, bool interactable,
        bool blocksRaycasts, bool hasClip, Rect clip)
    {
        _source = source;
        _isGraphic = isGraphic;
        Canvas = canvas;
        SortingOrder = sortingOrder;
        Alpha = alpha;
        Interactable = interactable;
        BlocksRaycasts = blocksRaycasts;
        HasClip = hasClip;
        Clip = clip;
    }

    /// <summary>The image or text to draw; null for a custom drawable.</summary>
    public Graphic? Graphic => _isGraphic ? Unsafe.As<Graphic>(_source) : null;

    /// <summary>The custom drawable (particles, trails); null for a graphic.</summary>
    public ICanvasDrawable? Drawable => _isGraphic ? null : _source as ICanvasDrawable;

    /// <summary>The component that draws: the graphic or the custom drawable.</summary>
    public Component Source => _source;

    /// <summary>The transform of the object that carries the drawable.</summary>
    public Transform Transform => _source.Transform;

    /// <summary>The nearest enabled canvas at or above the drawable.</summary>
    public Canvas Canvas { get; }

    /// <summary>The order this item was sorted at (its canvas's effective order, or the drawable's own).</summary>
    public int SortingOrder { get; }

    /// <summary>The product of the canvas-group alphas above (0..1); the graphic's own colour alpha is not included.</summary>
    public float Alpha { get; }

    /// <summary>False when a canvas group above turned interaction off.</summary>
    public bool Interactable { get; }

    /// <summary>False when a canvas group above lets taps pass through.</summary>
    public bool BlocksRaycasts { get; }

    /// <summary>True when at least one <see cref="RectMask2D"/> lies above (or on) the item.</summary>
    public bool HasClip { get; }

    /// <summary>The world-space intersection of every mask above; meaningful only with <see cref="HasClip"/>.</summary>
    public Rect Clip { get; }

    /// <summary>True when a mask hides the item entirely: neither drawn nor tapped.</summary>
    public bool IsClippedOut => HasClip && (Clip.Width <= 0 || Clip.Height <= 0);

    /// <summary>
    /// Whether the renderer should draw it: not clipped out and not fully transparent (group alpha
    /// times the graphic's colour alpha above zero). Invisible items still count for taps.
    /// </summary>
    public bool IsVisible => !IsClippedOut && Alpha > 0f && (Graphic is null || Graphic.Color.A > 0f);

    /// <summary>True when the item may be hit by a tap at <paramref name="worldPoint"/> as far as the clip is concerned.</summary>
    public bool ClipContains(System.Numerics.Vector2 worldPoint) => !HasClip || (!IsClippedOut && Clip.Contains(worldPoint));

    public override string ToString() =>
        $"{_source.Name} ({_source.GetType().Name}) order {SortingOrder} alpha {Alpha}";
}
