namespace OrbGame.Engine.UI.Events;

/// <summary>
/// What every UI event carries: the event system that sent it and whether a handler consumed it.
/// <see cref="Used"/> is cleared before each delivery; a handler calls <see cref="Use"/> to tell the
/// sender that nothing else should act on it (for example, a key an input field took is not also
/// treated as a game key).
/// </summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
