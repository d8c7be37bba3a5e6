using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// A list or panel that scrolls its <see cref="Content"/> inside a <see cref="Viewport"/> (by default
/// this object) by dragging with the left button or touch, and by the wheel. The content is moved
/// through its AnchoredPosition, so it should be a child of the viewport (or share its scale and
/// rotation). Content bounds are the content rectangle seen from the viewport; content smaller than
/// the viewport counts as viewport-sized, placed by its pivot (a top-pivoted list sits at the top).
/// <para>
/// Motion runs in LateUpdate on unscaled world time (a paused game still scrolls its menus):
/// while dragging, the velocity follows the content; after release, inertia decays it by
/// <see cref="DecelerationRate"/> per second, and in <see cref="ScrollMovementType.Elastic"/> mode
/// content past an end springs back within about <see cref="Elasticity"/> seconds.
/// <see cref="OnValueChanged"/> is raised from LateUpdate whenever the content moved or the bounds
/// changed since the last one, whatever moved it; <see cref="OnEndDragEvent"/> once per drag, on release.
/// </para>
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float StopSpeed = 1f;
    private const float EdgeTolerance = 0.01f;
    private Transform? _content;
    private Transform? _viewport;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    private Vector2 _prevPosition;
    private Rect _prevContentBounds;
    private Rect _prevViewBounds;
    private bool _hasPrev;

    /// <summary>The moving part; setting it takes its current place as the starting point (no change is announced for it).</summary>
    public Transform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _hasPrev = false;
            RememberState();
        }
    }

    /// <summary>The visible window; this object when not set.</summary>
    public Transform Viewport
    {
        get => _viewport is not null && _viewport.GameObject.IsAlive ? _viewport : Transform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 100f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved or resized.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised once when a drag of this list ends (the finger lifted), before any inertia.</summary>
    public UiEvent OnEndDragEvent { get; } = new();

    /// <summary>
    /// Scroll position per axis: 0 = left / bottom end, 1 = right / top end. Outside 0..1 while an
    /// elastic list is pulled past an end. Along an axis whose content fits, it reads 0 horizontally
    /// and 1 vertically (the start of a list). Setting clamps to 0..1 and moves the content at once.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>What a vertical scrollbar shows: the vertical position clamped to 0..1 (1 = top).</summary>
    public float VerticalScrollbarValue
    {
        get => MathUtil.Clamp01(VerticalNormalizedPosition);
        set => VerticalNormalizedPosition = value;
    }

    /// <summary>The share of the content the viewport shows vertically (a scrollbar handle's size), 0..1.</summary>
    public float VerticalScrollbarSize
    {
        get
        {
            if (Content is null) return 1f;
            var content = RawContentBounds();
            return content.Height <= 0 ? 1f : MathUtil.Clamp01(Viewport.Rect.Height / content.Height);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    // ---- Input -------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // A finger landing on a coasting list stops it, as on a phone.
        if (eventData.Button == PointerButton.Left) _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null) return;
        _pointerStartLocal = Viewport.InverseTransformPoint(eventData.Position);
        _contentStartPosition = Content.AnchoredPosition;
        IsDragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.Button != PointerButton.Left || Content is null) return;
        var pointerDelta = Viewport.InverseTransformPoint(eventData.Position) - _pointerStartLocal;
        var position = _contentStartPosition + pointerDelta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        if (MovementType == ScrollMovementType.Clamped)
        {
            position += offset;
        }
        else if (MovementType == ScrollMovementType.Elastic)
        {
            // Pulled past an end: the content follows the finger less and less.
            var view = Viewport.Rect.Size;
            if (offset.X != 0) position.X += offset.X - RubberBand(offset.X, view.X);
            if (offset.Y != 0) position.Y += offset.Y - RubberBand(offset.Y, view.Y);
        }

        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging || eventData.Button != PointerButton.Left) return;
        IsDragging = false;
        OnEndDragEvent.Invoke();
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var wheel = eventData.ScrollDelta;

        // A one-axis list takes whichever wheel axis turned (a plain wheel scrolls a horizontal strip).
        if (Vertical && !Horizontal && MathF.Abs(wheel.X) > MathF.Abs(wheel.Y)) wheel = new Vector2(0, wheel.X);
        if (Horizontal && !Vertical && MathF.Abs(wheel.Y) > MathF.Abs(wheel.X)) wheel = new Vector2(wheel.Y, 0);

        // Wheel away from the user shows what is above / to the left: the content moves down / right.
        var position = Content.AnchoredPosition + new Vector2(wheel.X, -wheel.Y) * ScrollSensitivity;
        if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        eventData.Use();
    }

    // ---- Motion ------------------------------------------------------------------------------

    protected internal override void OnEnable() => RememberState();

    protected internal override void OnDisable()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null || !Content.GameObject.IsAlive) return;
        var dt = World.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);

        if (!IsDragging && dt > 0 && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            position.X = MoveAxis(position.X, offset.X, ref _velocity.X, Horizontal, dt);
            position.Y = MoveAxis(position.Y, offset.Y, ref _velocity.Y, Vertical, dt);
            if (MovementType == ScrollMovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (IsDragging && Inertia && dt > 0)
        {
            var current = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, current, MathF.Min(1f, dt * 10f));
        }

        if (!_hasPrev || Content.AnchoredPosition != _prevPosition || RawContentBounds() != _prevContentBounds || Viewport.Rect != _prevViewBounds)
        {
            var announce = _hasPrev;
            RememberState();
            if (announce) OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private float MoveAxis(float position, float offset, ref float velocity, bool enabled, float dt)
    {
        if (!enabled)
        {
            velocity = 0;
            return position;
        }

        if (MovementType == ScrollMovementType.Elastic && offset != 0)
        {
            var next = SmoothDamping.Step(position, position + offset, ref velocity, Elasticity, dt);

            // Close enough: land exactly on the end instead of creeping towards it for ever.
            if (MathF.Abs(position + offset - next) < 0.1f && MathF.Abs(velocity) < StopSpeed)
            {
                velocity = 0;
                return position + offset;
            }

            return next;
        }

        if (!Inertia)
        {
            velocity = 0;
            return position;
        }

        velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(velocity) < StopSpeed) velocity = 0;
        return position + velocity * dt;
    }

    private void RememberState()
    {
        if (Content is null || !WidgetParts.IsReady(this)) return;
        _prevPosition = Content.AnchoredPosition;
        _prevContentBounds = RawContentBounds();
        _prevViewBounds = Viewport.Rect;
        _hasPrev = true;
    }

    // ---- Geometry ----------------------------------------------------------------------------

    /// <summary>Moves the content along the enabled axes only.</summary>
    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) Content.AnchoredPosition = position;
    }

    /// <summary>The content rectangle in the viewport's local space.</summary>
    private Rect RawContentBounds()
    {
        if (Content is null) return default;
        Span<Vector2> corners = stackalloc Vector2[4];
        Content.GetWorldCorners(corners);
        var viewport = Viewport;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = viewport.InverseTransformPoint(corner);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>The content bounds, grown to the viewport's size around the content pivot where smaller.</summary>
    private Rect ContentBounds()
    {
        var raw = RawContentBounds();
        var view = Viewport.Rect;
        var min = raw.Min;
        var max = raw.Max;
        var pivot = Content?.Pivot ?? new Vector2(0.5f);
        var excess = view.Size - raw.Size;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content is null) return Vector2.Zero;
        var content = ContentBounds();
        var view = Viewport.Rect;
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }

        if (Vertical)
        {
            if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
            else if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
        }

        // Bounds come through inverse matrices: ignore rounding dust, or an end would never settle.
        if (MathF.Abs(offset.X) < EdgeTolerance) offset.X = 0;
        if (MathF.Abs(offset.Y) < EdgeTolerance) offset.Y = 0;
        return offset;
    }

    /// <summary>How far content pulled <paramref name="overshoot"/> past an end shows: 1:0.55 at first, never more than the view.</summary>
    private static float RubberBand(float overshoot, float viewSize)
    {
        if (viewSize <= 0) return 0;
        var pull = MathF.Abs(overshoot) * 0.55f;
        return MathF.Sign(overshoot) * pull * viewSize / (pull + viewSize);
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return axis == 0 ? 0f : 1f;
        var content = ContentBounds();
        var view = Viewport.Rect;
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (hidden <= 0.001f) return axis == 0 ? 0f : 1f;
        return (Axis(view.Min, axis) - Axis(content.Min, axis)) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        value = MathUtil.Clamp01(value);
        var content = ContentBounds();
        var view = Viewport.Rect;
        var hidden = Axis(content.Size, axis) - Axis(view.Size, axis);
        var targetMin = Axis(view.Min, axis) - value * hidden;
        var delta = targetMin - Axis(content.Min, axis);
        if (MathF.Abs(delta) < 0.001f) return;
        var position = Content.AnchoredPosition;
        if (axis == 0) position.X += delta;
        else position.Y += delta;
        Content.AnchoredPosition = position;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
