namespace OrbGame.Engine.UI.Events;

/// <summary>A press started on this object (the nearest down-or-click handler above the tap target).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
