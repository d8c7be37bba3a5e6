/*
 * Translates a MonoGame key code into an engine key with one stateless switch, which WindowInput
 * uses for presses and releases alike, so both resolve to the same key.
 */
using OrbGame.Engine.Input;
using Xna = Microsoft.Xna.Framework.Input;

namespace OrbGame.Engine.Desktop.Input;

/// <summary>MonoGame key codes as the engine's keys; keys the game has no name for map to <see cref="Key.None"/>.</summary>
internal static class KeyMapping
{
    /// <summary>
    /// Letters and digits map by offset, so Key must keep A to Z and D0 to D9 consecutive and in
    /// order. NumPad7 gives Key.D0 + 7, the same as D7, so the game cannot tell the two apart.
    /// </summary>
    public static Key ToEngine(Xna.Keys key) => key switch
    {
        >= Xna.Keys.A and <= Xna.Keys.Z => Key.A + (key - Xna.Keys.A),
        >= Xna.Keys.D0 and <= Xna.Keys.D9 => Key.D0 + (key - Xna.Keys.D0),
        >= Xna.Keys.NumPad0 and <= Xna.Keys.NumPad9 => Key.D0 + (key - Xna.Keys.NumPad0),
        Xna.Keys.Left => Key.Left,
        Xna.Keys.Right => Key.Right,
        Xna.Keys.Up => Key.Up,
        Xna.Keys.Down => Key.Down,
        Xna.Keys.Space => Key.Space,
        Xna.Keys.Enter => Key.Enter,
        Xna.Keys.Escape => Key.Escape,
        Xna.Keys.Back => Key.Backspace,
        Xna.Keys.Delete => Key.Delete,
        Xna.Keys.Home => Key.Home,
        Xna.Keys.End => Key.End,
        Xna.Keys.Tab => Key.Tab,
        Xna.Keys.PageUp => Key.PageUp,
        Xna.Keys.PageDown => Key.PageDown,
        Xna.Keys.LeftShift => Key.LeftShift,
        Xna.Keys.RightShift => Key.RightShift,
        Xna.Keys.LeftControl => Key.LeftControl,
        Xna.Keys.RightControl => Key.RightControl,
        Xna.Keys.LeftAlt => Key.LeftAlt,
        Xna.Keys.RightAlt => Key.RightAlt,
        _ => Key.None,
    };
}
