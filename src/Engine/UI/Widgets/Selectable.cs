using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// Base of the interactive widgets: whether it takes input (<see cref="IsInteractable"/>), its
/// pressed state and a colour tint on a target graphic that shows that state. Only the left
/// button (or a touch) presses a selectable.
/// <para>
/// Tint: the target graphic's colour is its own base colour times the tint of the current
/// <see cref="State"/>. The base colour is read from the graphic the first time and again whenever
/// other code has changed the graphic's colour since the last tint, so game code may recolour the
/// graphic freely. The tint is reapplied on every state change and each LateUpdate (a canvas group
/// above can change without telling anyone).
/// </para>
/// Selecting (keyboard focus) happens through the <see cref="EventSystem"/>: a press on a selectable
/// selects it.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private Graphic? _targetGraphic;
    private Graphic? _tinted;
    private Color _baseColor;
    private Color _lastApplied;
    private bool _interactable = true;
    private bool _pointerDown;
    private bool _pointerInside;

    /// <summary>The widget's own switch; see <see cref="IsInteractable"/> for the effective value.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            UpdateTint();
        }
    }

    /// <summary>Whether the state tints the target graphic at all.</summary>
    public bool ColorTint { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state; by default a graphic found on the widget (see <see cref="FindDefaultTargetGraphic"/>).</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic.Exists()) return _targetGraphic;
            _targetGraphic = WidgetParts.IsReady(this) ? FindDefaultTargetGraphic() : null;
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            UpdateTint();
        }
    }

    /// <summary>
    /// True when the widget takes input: <see cref="Interactable"/> is set, it is active and enabled,
    /// and no enabled canvas group above (up to one that ignores its parents) turned interaction off.
    /// </summary>
    public bool IsInteractable
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                var stop = false;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                    if (!group.Interactable) return false;
                    stop |= group.IgnoreParentGroups;
                }

                if (stop) break;
            }

            return true;
        }
    }

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>True while this is the event system's selected object.</summary>
    public bool IsSelected => EventSystem.Of(World)?.Selected == GameObject;

    public SelectionState State => !IsInteractable ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : SelectionState.Normal;

    /// <summary>Gives this widget keyboard focus.</summary>
    public void Select() => EventSystem.Install(World).SetSelected(GameObject);

    /// <summary>The target graphic used when none was assigned: a graphic on this object.</summary>
    protected virtual Graphic? FindDefaultTargetGraphic() => GetComponent<Graphic>();

    // ---- Events ------------------------------------------------------------------------------

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable) return;
        _pointerDown = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        UpdateTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        UpdateTint();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
    }

    // ---- Life cycle --------------------------------------------------------------------------

    protected internal override void OnEnable() => UpdateTint();

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        ApplyTint(NormalColor);
    }

    protected internal override void LateUpdate() => UpdateTint();

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void UpdateTint()
    {
        if (!WidgetParts.IsReady(this)) return;
        ApplyTint(State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            _ => NormalColor,
        });
    }

    private void ApplyTint(Color tint)
    {
        var graphic = ColorTint ? TargetGraphic : null;
        if (!ReferenceEquals(graphic, _tinted))
        {
            // Give the previous target its own colour back, unless someone recoloured it meanwhile.
            if (_tinted.Exists() && _tinted.Color == _lastApplied) _tinted.Color = _baseColor;
            _tinted = graphic;
            if (graphic is null) return;
            _baseColor = graphic.Color;
        }
        else if (graphic is null)
        {
            return;
        }
        else if (graphic.Color != _lastApplied)
        {
            _baseColor = graphic.Color;
        }

        _lastApplied = _baseColor * tint;
        graphic.Color = _lastApplied;
    }
}
