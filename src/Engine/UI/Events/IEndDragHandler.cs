namespace OrbGame.Engine.UI.Events;

/// <summary>The drag of this object ended: the button was released (sent once per drag).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
