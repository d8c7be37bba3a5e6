namespace OrbGame.Engine.Input;

/// <summary>What a raw <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,

    /// <summary>Committed text (typed characters, or a whole string from an input method).</summary>
    Text,

    /// <summary>Text pasted from the clipboard (the window reads the clipboard, not the engine).</summary>
    Paste,
}
