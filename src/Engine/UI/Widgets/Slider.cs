using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider (no drag threshold: it follows the finger from the first move). The value is
/// always clamped (and rounded with <see cref="WholeNumbers"/>); <see cref="OnValueChanged"/> is
/// raised only when it actually changes.
/// <para>
/// Visuals: the fill (<see cref="FillRect"/>, by default the descendant named "Fill") shows the
/// value through its image's fill amount when that image is a filled one, otherwise by moving its
/// anchors; the handle (<see cref="HandleRect"/>, "Handle") is anchored at the value. Presses map
/// onto the handle's parent rectangle, else the fill's parent, else the slider's own; grabbing the
/// handle keeps the finger's offset from its centre, so it does not jump.
/// </para>
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private Transform? _fillRect;
    private Transform? _handleRect;
    private Vector2 _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathUtil.Approximately(_min, _max) ? 0f : MathUtil.InverseLerp(_min, _max, _value);
        set => Value = MathUtil.Lerp(_min, _max, MathUtil.Clamp01(value));
    }

    public Transform? FillRect
    {
        get => Resolve(ref _fillRect, "Fill");
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    public Transform? HandleRect
    {
        get => Resolve(ref _handleRect, "Handle");
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    // ---- Input -------------------------------------------------------------------------------

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable) return;
        _grabOffset = Vector2.Zero;
        var handle = HandleRect;
        if (handle is not null && handle.GameObject.ActiveInHierarchy && handle.ContainsWorldPoint(eventData.Position))
        {
            var area = PressArea;
            _grabOffset = area.InverseTransformPoint(eventData.Position) - area.InverseTransformPoint(handle.TransformPoint(handle.Rect.Center));
            return;
        }

        FollowPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable) return;
        FollowPointer(eventData.Position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    // ---- Value and visuals -------------------------------------------------------------------

    private bool IsVertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool IsReversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private Transform PressArea => HandleRect?.Parent ?? FillRect?.Parent ?? Transform;

    private void FollowPointer(Vector2 worldPoint)
    {
        var area = PressArea;
        var rect = area.Rect;
        var local = area.InverseTransformPoint(worldPoint) - _grabOffset;
        var t = IsVertical ? MathUtil.InverseLerp(rect.YMin, rect.YMax, local.Y) : MathUtil.InverseLerp(rect.XMin, rect.XMax, local.X);
        NormalizedValue = IsReversed ? 1f - t : t;
    }

    private float Clamp(float value)
    {
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        if (_wholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        return Math.Clamp(value, low, high);
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        value = Clamp(value);
        if (value == _value)
        {
            UpdateVisuals();
            return;
        }

        _value = value;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        if (!WidgetParts.IsReady(this)) return;
        var normalized = NormalizedValue;
        var axis = IsVertical ? 1 : 0;

        var fill = FillRect;
        if (fill is not null)
        {
            if (fill.GameObject.GetComponent<Image>() is { Type: ImageType.Filled } image)
            {
                image.FillAmount = normalized;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (IsReversed) SetAxis(ref min, axis, 1f - normalized);
                else SetAxis(ref max, axis, normalized);
                fill.SetAnchors(min, max);
            }
        }

        var handle = HandleRect;
        if (handle is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - normalized : normalized;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handle.SetAnchors(min, max);
        }
    }

    private Transform? Resolve(ref Transform? field, string name)
    {
        if (field is not null && field.GameObject.IsAlive) return field;
        field = WidgetParts.IsReady(this) ? WidgetParts.FindDescendant(Transform, name) : null;
        return field;
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
