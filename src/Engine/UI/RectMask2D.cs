using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI;

/// <summary>
/// Clips the drawing and the taps of its object and everything below it to its rectangle. Masks
/// nest: the clip of an item is the intersection of every enabled mask above it. The clip is the
/// world axis-aligned bounds of the mask's rectangle, so a rotated mask clips to its bounding box.
/// A disabled mask or one on an inactive object clips nothing.
/// </summary>
public sealed class RectMask2D : Component
{
    private float _paddingLeft;
    private float _paddingBottom;
    private float _paddingRight;
    private float _paddingTop;

    /// <summary>Insets of the clip from the rectangle's edges (left, bottom, right, top), in local units.</summary>
    public float PaddingLeft { get => _paddingLeft; set => SetPadding(ref _paddingLeft, value); }

    public float PaddingBottom { get => _paddingBottom; set => SetPadding(ref _paddingBottom, value); }

    public float PaddingRight { get => _paddingRight; set => SetPadding(ref _paddingRight, value); }

    public float PaddingTop { get => _paddingTop; set => SetPadding(ref _paddingTop, value); }

    private void SetPadding(ref float field, float value)
    {
        if (field.Equals(value)) return;
        field = value;
        MarkHierarchyChanged();
    }

    /// <summary>The world rectangle this mask lets through.</summary>
    public Rect WorldClip
    {
        get
        {
            var r = Transform.WorldRect;
            var scale = Transform.LossyScale;
            var sx = MathF.Abs(scale.X);
            var sy = MathF.Abs(scale.Y);
            var xMin = r.XMin + PaddingLeft * sx;
            var yMin = r.YMin + PaddingBottom * sy;
            var xMax = r.XMax - PaddingRight * sx;
            var yMax = r.YMax - PaddingTop * sy;
            return new Rect(xMin, yMin, MathF.Max(0, xMax - xMin), MathF.Max(0, yMax - yMin));
        }
    }
}
