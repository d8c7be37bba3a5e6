using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>.
/// The <see cref="Checkmark"/> graphic is enabled while on; the tint goes to the background graphic.
/// When not assigned, both are found among the descendants by name ("Checkmark", "Background").
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off (their listeners hear it
/// first), and the group may refuse to turn the last one off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private Graphic? _checkmark;
    private ToggleGroup? _group;
    private bool _isOn;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting it raises <see cref="OnValueChanged"/> when the value changes (and the group allows it).</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The graphic shown while on; by default the descendant named "Checkmark".</summary>
    public Graphic? Checkmark
    {
        get
        {
            if (!_checkmark.Exists() && WidgetParts.IsReady(this)) _checkmark = WidgetParts.FindPart<Graphic>(Transform, "Checkmark");
            return _checkmark;
        }
        set
        {
            _checkmark = value;
            UpdateCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            if (value is not null && IsActiveAndEnabled) value.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable) return;
        IsOn = !IsOn;
    }

    protected override Graphic? FindDefaultTargetGraphic() =>
        WidgetParts.FindPart<Graphic>(Transform, "Background") ?? base.FindDefaultTargetGraphic();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateCheckmark();
        _group?.Register(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    /// <summary>The group's own changes: no switch-off check, no further group work.</summary>
    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var group = _group is not null && IsActiveAndEnabled && _group.Toggles.Contains(this) ? _group : null;
        if (!value && group is not null && !group.CanTurnOff(this)) return;
        _isOn = value;
        UpdateCheckmark();
        if (value) group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateCheckmark()
    {
        if (Checkmark is { } mark) mark.Enabled = _isOn;
    }
}
