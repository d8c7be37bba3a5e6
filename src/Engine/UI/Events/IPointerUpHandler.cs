namespace OrbGame.Engine.UI.Events;

/// <summary>The press this object took ended, wherever the pointer is now (also sent when a drag on another object takes the press over).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
