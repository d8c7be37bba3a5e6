namespace OrbGame.Engine.UI.Events;

/// <summary>A key went down while this object was selected. Call Use on the data to keep it from the game's key handling.</summary>
public interface IKeyDownHandler
{
    void OnKeyDown(KeyEventData eventData);
}
