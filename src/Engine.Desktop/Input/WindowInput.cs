using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using OrbGame.Engine.Desktop.Native;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using Vector2 = System.Numerics.Vector2;

namespace OrbGame.Engine.Desktop.Input;

/// <summary>
/// Turns the window's input into engine input events on an <see cref="InputQueue"/>. Window pixels
/// become canvas units through the letterboxed viewport of the current frame, so aiming is the
/// same at any window size.
/// <para>Mouse: when SDL's events can be watched (<see cref="AttachEvents"/>), every press,
/// release and wheel turn is reported as it happened, so a quick tap inside one frame still
/// clicks; moves are gathered and reported once per frame (and before any other event) so a fast
/// mouse does not flood the game with hit tests. Otherwise the mouse is polled once per frame
/// (<see cref="Poll"/>). The first poll only learns the position: nothing counts as pressed then.</para>
/// <para>Keyboard: key and text events arrive from the window in order; committed text (typed, or
/// from an input method) is gathered and pushed as one text event before the next other event;
/// control characters are left to the key events. Ctrl+V pushes a paste with the clipboard's
/// text. F3 is the window's own (debug overlay) and never reaches the game.
/// <see cref="ReleaseAll"/> lets go of held keys and buttons (focus lost).</para>
/// Main thread only.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly InputQueue _queue;
    private readonly Func<string?> _clipboard;
    private readonly StringBuilder _text = new();
    private readonly HashSet<Key> _held = [];
    private readonly bool[] _pressed = new bool[3];
    private char _pendingHighSurrogate;
    private MouseState _previous;
    private bool _hasPrevious;
    private bool _hasPosition;
    private Vector2 _position;
    private Vector2? _pendingMove;
    private CanvasViewport _viewport = CanvasViewport.Fit(1080, 1920);
    private SdlEventWatch? _watch;

    public WindowInput(InputQueue queue, Func<string?>? clipboard = null)
    {
        _queue = queue;
        _clipboard = clipboard ?? ClipboardReader.Read;
    }

    /// <summary>Raised when F3 goes down.</summary>
    public event Action? DebugOverlayToggled;

    /// <summary>True when the mouse comes from SDL's events rather than from polling.</summary>
    public bool IsEventDriven => _watch is not null;

    public void Attach(GameWindow window)
    {
        window.TextInput += OnTextInput;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    public void Detach(GameWindow window)
    {
        window.TextInput -= OnTextInput;
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }

    /// <summary>Takes the mouse from SDL's events from now on, where SDL allows it.</summary>
    public void AttachEvents() => _watch ??= SdlEventWatch.TryInstall(OnSdlMouse);

    private void OnTextInput(object? sender, TextInputEventArgs e) => HandleText(e.Character);

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => HandleKeyDown(e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => HandleKeyUp(e.Key);

    private void OnSdlMouse(SdlMouseEvent e)
    {
        switch (e.Kind)
        {
            case SdlMouseEventKind.Move:
                HandleMouseMove(e.X, e.Y);
                break;
            case SdlMouseEventKind.ButtonDown or SdlMouseEventKind.ButtonUp when ButtonOf(e.Button) is { } button:
                HandleMouseButton(e.X, e.Y, button, e.Kind == SdlMouseEventKind.ButtonDown);
                break;
            case SdlMouseEventKind.Wheel:
                HandleWheel(new Vector2(e.WheelX, e.WheelY));
                break;
        }
    }

    private static PointerButton? ButtonOf(int sdlButton) => sdlButton switch
    {
        1 => PointerButton.Left,
        2 => PointerButton.Middle,
        3 => PointerButton.Right,
        _ => null,
    };

    internal void HandleText(char c)
    {
        if (char.IsHighSurrogate(c))
        {
            _pendingHighSurrogate = c;
            return;
        }

        if (char.IsLowSurrogate(c))
        {
            if (_pendingHighSurrogate != 0) _text.Append(_pendingHighSurrogate).Append(c);
            _pendingHighSurrogate = '\0';
            return;
        }

        _pendingHighSurrogate = '\0';
        if (char.IsControl(c)) return;
        _text.Append(c);
    }

    internal void HandleKeyDown(Keys key)
    {
        FlushPending();
        if (key == Keys.F3)
        {
            DebugOverlayToggled?.Invoke();
            return;
        }

        var mapped = KeyMapping.ToEngine(key);
        if (mapped == Key.None) return;
        _held.Add(mapped);
        _queue.Push(InputEvent.KeyDown(mapped));
        if (mapped == Key.V && (_held.Contains(Key.LeftControl) || _held.Contains(Key.RightControl)))
        {
            var text = _clipboard();
            if (!string.IsNullOrEmpty(text)) _queue.Push(InputEvent.Paste(text));
        }
    }

    internal void HandleKeyUp(Keys key)
    {
        FlushPending();
        var mapped = KeyMapping.ToEngine(key);
        if (mapped == Key.None) return;
        _held.Remove(mapped);
        _queue.Push(InputEvent.KeyUp(mapped));
    }

    /// <summary>The mouse moved to a window pixel (reported at the next other event or frame).</summary>
    internal void HandleMouseMove(float x, float y) => _pendingMove = _viewport.WindowToCanvas(new Vector2(x, y));

    internal void HandleMouseButton(float x, float y, PointerButton button, bool down)
    {
        if (_pressed[(int)button] == down)
        {
            // Nothing changed for the game (a release it never saw pressed): just a move.
            HandleMouseMove(x, y);
            return;
        }

        FlushText();
        var position = _viewport.WindowToCanvas(new Vector2(x, y));
        _pendingMove = null; // the press carries its own position
        _position = position;
        _hasPosition = true;
        _pressed[(int)button] = down;
        _queue.Push(down ? InputEvent.PointerDown(position, button) : InputEvent.PointerUp(position, button));
    }

    internal void HandleWheel(Vector2 notches)
    {
        FlushPending();
        if (notches != Vector2.Zero) _queue.Push(InputEvent.Wheel(_position, notches));
    }

    /// <summary>Once a frame, before the world ticks: takes the frame's viewport and reports gathered text and moves.</summary>
    public void BeginFrame(in CanvasViewport viewport)
    {
        _viewport = viewport;
        FlushPending();
    }

    /// <summary><see cref="BeginFrame"/>, then, without SDL's events, what the polled mouse did since the last frame.</summary>
    public void Poll(in MouseState mouse, in CanvasViewport viewport)
    {
        BeginFrame(viewport);
        if (IsEventDriven) return;

        if (!_hasPrevious)
        {
            _hasPrevious = true;
            _previous = new MouseState(mouse.X, mouse.Y, mouse.ScrollWheelValue, ButtonState.Released, ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, mouse.HorizontalScrollWheelValue);
        }

        HandleMouseMove(mouse.X, mouse.Y);
        FlushPending();
        PollButton(_previous.LeftButton, mouse.LeftButton, PointerButton.Left, mouse);
        PollButton(_previous.RightButton, mouse.RightButton, PointerButton.Right, mouse);
        PollButton(_previous.MiddleButton, mouse.MiddleButton, PointerButton.Middle, mouse);
        HandleWheel(new Vector2(mouse.HorizontalScrollWheelValue - _previous.HorizontalScrollWheelValue,
            mouse.ScrollWheelValue - _previous.ScrollWheelValue) / 120f);
        _previous = mouse;
    }

    /// <summary>Releases every held key and pressed button (the window lost focus and will not see their release).</summary>
    public void ReleaseAll()
    {
        FlushPending();
        foreach (var key in _held) _queue.Push(InputEvent.KeyUp(key));
        _held.Clear();
        for (var i = 0; i < _pressed.Length; i++)
        {
            if (!_pressed[i]) continue;
            _pressed[i] = false;
            _queue.Push(InputEvent.PointerUp(_position, (PointerButton)i));
        }

        _previous = new MouseState(_previous.X, _previous.Y, _previous.ScrollWheelValue, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released, _previous.HorizontalScrollWheelValue);
    }

    private void PollButton(ButtonState before, ButtonState now, PointerButton button, in MouseState mouse)
    {
        if (before != now) HandleMouseButton(mouse.X, mouse.Y, button, now == ButtonState.Pressed);
    }

    private void FlushPending()
    {
        FlushText();
        if (_pendingMove is not { } move) return;
        _pendingMove = null;
        if (_hasPosition && move == _position) return;
        _position = move;
        _hasPosition = true;
        _queue.Push(InputEvent.PointerMove(move));
    }

    private void FlushText()
    {
        if (_text.Length == 0) return;
        _queue.Push(InputEvent.TextInput(_text.ToString()));
        _text.Clear();
    }

    public void Dispose() => _watch?.Dispose();
}
