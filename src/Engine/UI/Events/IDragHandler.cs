namespace OrbGame.Engine.UI.Events;

/// <summary>The pointer moved during a drag of this object (sent for every move after the begin).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
