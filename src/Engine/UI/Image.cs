using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI.Layout;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle in <see cref="Graphic.Color"/>) over its
/// rectangle: whole, nine-sliced or partly filled. One sprite pixel is one canvas unit.
/// <see cref="BuildMesh"/> gives the exact triangles to draw. As a layout element its preferred
/// size is the sprite's size (0 without a sprite).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get => _type; set => SetVisual(ref _type, value); }

    public FillMethod FillMethod { get => _fillMethod; set => SetVisual(ref _fillMethod, value); }

    /// <summary>Where a fill starts; see <see cref="UI.FillMethod"/> and <see cref="FillOrigins"/>.</summary>
    public int FillOrigin { get => _fillOrigin; set => SetVisual(ref _fillOrigin, value); }

    /// <summary>The filled fraction, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetVisual(ref _fillAmount, float.IsNaN(value) ? 0f : MathUtil.Clamp01(value));
    }

    /// <summary>Direction of a radial fill (clockwise as seen on screen).</summary>
    public bool FillClockwise { get => _fillClockwise; set => SetVisual(ref _fillClockwise, value); }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter { get => _fillCenter; set => SetVisual(ref _fillCenter, value); }

    /// <summary>Simple and filled images keep the sprite's aspect, shrunk to fit and placed by the pivot.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => SetVisual(ref _preserveAspect, value); }

    public float MinWidth => 0;

    public float PreferredWidth => _sprite?.Width ?? 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => _sprite?.Height ?? 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the sprite (anchors collapsed onto the minimum anchor); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var t = Transform;
        t.AnchorMax = t.AnchorMin;
        t.SizeDelta = _sprite.Size;
    }

    /// <summary>The local rectangle the image covers (the transform's rectangle, or the aspect-fitted part of it).</summary>
    public Rect GetDrawRect()
    {
        var rect = Transform.Rect;
        if (!_preserveAspect || _type == ImageType.Sliced || _sprite is null || _sprite.Width <= 0 || _sprite.Height <= 0) return rect;
        var spriteRatio = _sprite.Width / (float)_sprite.Height;
        if (rect.Height <= 0 || rect.Width <= 0) return rect;
        var pivot = Transform.Pivot;
        if (rect.Width / rect.Height > spriteRatio)
        {
            var width = rect.Height * spriteRatio;
            return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
        }

        var height = rect.Width / spriteRatio;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
    }

    /// <summary>Clears <paramref name="mesh"/> and fills it with the triangles of this image in local space.</summary>
    public void BuildMesh(UiMesh mesh)
    {
        mesh.Clear();
        var rect = GetDrawRect();
        if (rect.Width <= 0 || rect.Height <= 0) return;
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { Border.IsEmpty: false }:
                ImageMeshBuilder.Sliced(mesh, rect, _sprite, _fillCenter);
                break;
            case ImageType.Filled:
                ImageMeshBuilder.Filled(mesh, rect, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise);
                break;
            default:
                mesh.AddQuad(rect.Min, rect.Max, Vector2.Zero, Vector2.One);
                break;
        }
    }

    private void SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVisualDirty();
    }
}
