using System.Numerics;

namespace OrbGame.Engine.Input;

/// <summary>
/// One raw input event as a source (window, test, script) reports it. Pointer positions are in
/// canvas units (y up); wheel deltas are in notches (y positive: wheel turned away from the user).
/// Use the factory methods; fields that do not apply to a kind keep their defaults.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    PointerButton Button = PointerButton.Left,
    Vector2 WheelDelta = default,
    Key Key = Key.None,
    string? Text = null)
{
    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent PointerDown(Vector2 position, PointerButton button = PointerButton.Left) =>
        new(InputEventKind.PointerDown, position, button);

    public static InputEvent PointerUp(Vector2 position, PointerButton button = PointerButton.Left) =>
        new(InputEventKind.PointerUp, position, button);

    public static InputEvent Wheel(Vector2 position, Vector2 delta) => new(InputEventKind.Wheel, position, WheelDelta: delta);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent TextInput(string text) => new(InputEventKind.Text, Text: text);

    public static InputEvent Paste(string text) => new(InputEventKind.Paste, Text: text);
}
