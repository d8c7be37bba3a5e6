namespace OrbGame.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptCommandKind
{
    /// <summary>Tap a point (press and release there).</summary>
    Click,

    /// <summary>Tap the centre of the active object with a name.</summary>
    ClickObject,

    Press,
    Release,
    Move,

    /// <summary>Press at one point, move to another over some seconds, release there.</summary>
    Drag,

    /// <summary>Commit text to the focused field.</summary>
    Type,

    /// <summary>Paste text into the focused field.</summary>
    Paste,

    /// <summary>Press and release a key.</summary>
    Key,
}
