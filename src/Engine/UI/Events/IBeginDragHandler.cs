namespace OrbGame.Engine.UI.Events;

/// <summary>The pointer travelled past the drag threshold while pressed: the drag of this object starts (sent once per press).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
