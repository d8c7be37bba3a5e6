namespace OrbGame.Engine.Desktop.Native;

/// <summary>What kind of mouse event SDL reported.</summary>
internal enum SdlMouseEventKind
{
    Move,
    ButtonDown,
    ButtonUp,
    Wheel,
}
