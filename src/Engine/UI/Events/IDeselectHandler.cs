namespace OrbGame.Engine.UI.Events;

/// <summary>This object stopped being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
