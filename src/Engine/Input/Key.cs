namespace OrbGame.Engine.Input;

/// <summary>
/// The keys the game understands, independent of any window library (the window maps its own key
/// codes onto these). Digits are D0..D9 so they stay valid identifiers.
/// </summary>
public enum Key
{
    None = 0,

    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,

    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    Left, Right, Up, Down,

    Space, Enter, Escape, Backspace, Delete, Home, End, Tab, PageUp, PageDown,

    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
}
