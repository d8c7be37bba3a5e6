namespace OrbGame.Engine.UI.Events;

/// <summary>The pointer came over this object or one of its children (sent to each newly hovered object up the chain).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
