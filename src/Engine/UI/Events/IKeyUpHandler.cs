namespace OrbGame.Engine.UI.Events;

/// <summary>A key went up while this object was selected.</summary>
public interface IKeyUpHandler
{
    void OnKeyUp(KeyEventData eventData);
}
