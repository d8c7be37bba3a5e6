namespace OrbGame.Engine.UI.Events;

/// <summary>The wheel turned over this object (the nearest scroll handler above the tap target).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
