namespace OrbGame.Engine.UI.Events;

/// <summary>Press and release on the same press target with no drag in between; <see cref="PointerEventData.ClickCount"/> counts quick repeats.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
