namespace OrbGame.Engine.UI.Events;

/// <summary>Committed text for the selected object: typed characters or a pasted string.</summary>
public sealed class TextEventData : BaseEventData
{
    internal TextEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public string Text { get; internal set; } = string.Empty;

    /// <summary>True when the text came from the clipboard rather than typing.</summary>
    public bool IsPaste { get; internal set; }
}
