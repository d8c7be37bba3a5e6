namespace OrbGame.Engine.Desktop.Native;

/// <summary>
/// One mouse event as SDL reported it: window pixel position (for moves and buttons), SDL's
/// button number (1 left, 2 middle, 3 right) and wheel notches (y positive: away from the user).
/// </summary>
internal readonly record struct SdlMouseEvent(SdlMouseEventKind Kind, int X, int Y, int Button, float WheelX, float WheelY);
