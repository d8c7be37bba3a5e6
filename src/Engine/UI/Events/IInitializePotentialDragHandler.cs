namespace OrbGame.Engine.UI.Events;

/// <summary>A press started that this object would drag if the pointer moves far enough; sent to the drag target at press time (stop inertia, opt out of the drag threshold).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
