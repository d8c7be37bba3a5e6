using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Game.Frame;

/// <summary>
/// A button that reports more pointer events than a click: which button clicked (left single or
/// double, middle, right), enter, exit, down, up and the drag events, each with the control's
/// transform. On every event it keeps the event, runs the standard button's own handling (tint,
/// <see cref="Button.OnClick"/>), then the matching action. The actions run whether or not the
/// button is interactable; a left click counted above two runs nothing.
/// </summary>
public class ButtonEx : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action<Transform>? onLeftClick;
    public Action<Transform>? onDoubleClick;
    public Action<Transform>? onMiddleClick;
    public Action<Transform>? onRightClick;
    public Action<Transform>? onEnter;
    public Action<Transform>? onExit;
    public Action<Transform>? onUp;
    public Action<Transform>? onDown;
    public Action<Transform>? onDrag;
    public Action<Transform>? onBeginDrag;
    public Action<Transform>? onEndDrag;

    /// <summary>The last pointer event received. The event system updates it in place, so copy what you need.</summary>
    public PointerEventData? getPointerEventData { get; private set; }

    /// <summary>The last event received, as its common part.</summary>
    public BaseEventData? getBaseEventData { get; private set; }

    public override void OnPointerClick(PointerEventData eventData)
    {
        Keep(eventData);
        base.OnPointerClick(eventData);
        var action = eventData.Button switch
        {
            PointerButton.Left when eventData.ClickCount == 1 => onLeftClick,
            PointerButton.Left when eventData.ClickCount == 2 => onDoubleClick,
            PointerButton.Right => onRightClick,
            PointerButton.Middle => onMiddleClick,
            _ => null,
        };
        action?.Invoke(Transform);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        Keep(eventData);
        base.OnPointerEnter(eventData);
        onEnter?.Invoke(Transform);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        Keep(eventData);
        base.OnPointerExit(eventData);
        onExit?.Invoke(Transform);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        Keep(eventData);
        base.OnPointerDown(eventData);
        onDown?.Invoke(Transform);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        Keep(eventData);
        base.OnPointerUp(eventData);
        onUp?.Invoke(Transform);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        Keep(eventData);
        onBeginDrag?.Invoke(Transform);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        Keep(eventData);
        onDrag?.Invoke(Transform);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        Keep(eventData);
        onEndDrag?.Invoke(Transform);
    }

    private void Keep(PointerEventData eventData)
    {
        getPointerEventData = eventData;
        getBaseEventData = eventData;
    }
}
