namespace OrbGame.Engine.UI.Events;

/// <summary>Text was typed or pasted while this object was selected.</summary>
public interface ITextInputHandler
{
    void OnTextInput(TextEventData eventData);
}
