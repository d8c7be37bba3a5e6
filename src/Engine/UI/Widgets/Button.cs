using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// A tap target that raises <see cref="OnClick"/> when pressed and released on it with the left
/// button (or a touch), without a drag in between, while it is interactable. Its tint shows the
/// press; the target graphic defaults to the graphic on the button's own object.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable) return;
        OnClick.Invoke();
    }
}
