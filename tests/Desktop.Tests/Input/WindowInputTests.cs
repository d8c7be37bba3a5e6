/*
 * Feeds window-side input to WindowInput and checks the engine events that arrive in the
 * InputQueue. There are two ways in: Poll compares successive mouse snapshots, while the Handle
 * methods take single window events between calls to BeginFrame. Either way a CanvasViewport turns
 * window pixels, whose y runs down, into points of the 1080 × 1920 canvas, whose y runs up. Tests
 * drain the queue after their set-up steps, so that the events they compare come only from the
 * steps under test.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using OrbGame.Engine.Desktop.Input;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace OrbGame.Desktop.Tests.Input;

public class WindowInputTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no events carry over.
    /// </summary>
    private readonly InputQueue _queue = new();

    /// <summary>
    /// Takes out all that has been queued; a second call returns only what came since.
    /// </summary>
    private List<InputEvent> Drain()
    {
        var events = new List<InputEvent>();
        _queue.Drain(events);
        return events;
    }

    /// <summary>
    /// The MouseState constructor takes left, middle, right, unlike this helper, so callers name
    /// the buttons. The wheel values are running totals, not the turn since the last poll.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left = false, bool right = false, bool middle = false, int wheel = 0, int horizontal = 0) =>
        new(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, middle ? ButtonState.Pressed : ButtonState.Released,
            right ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, horizontal);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)] // letterboxed left and right
    [InlineData(600, 2000)] // letterboxed above and below
    public void A_click_lands_on_the_same_canvas_point_at_any_window_size(int w, int h)
    {
        // At 540 × 960 the scale is 0.5, so the target (270, 1440) is pixel (135, 240): 1920 -
        // 1440 = 480 canvas units from the top, halved.
        var viewport = CanvasViewport.Fit(w, h);
        var target = new Vector2(270, 1440); // a button in the upper-left quarter of the canvas
        var pixel = viewport.CanvasToWindow(target);
        var input = new WindowInput(_queue, () => null);

        // Gives the input a known starting point away from the target, so the press below also
        // brings a move; its own events are dropped.
        input.Poll(Mouse(0, 0), viewport);
        Drain();
        input.Poll(Mouse((int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y), left: true), viewport);
        input.Poll(Mouse((int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y)), viewport);

        var events = Drain();
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerUp], events.Select(e => e.Kind));
        // Rounding to a whole pixel shifts the point by at most half a pixel on each axis, about
        // 0.71 of a pixel diagonally. At 540 × 960 the limit is 2 canvas units.
        var tolerance = 1f / viewport.Scale; // one window pixel
        Assert.All(events, e => Assert.True(Vector2.Distance(target, e.Position) <= tolerance, $"{e.Position} vs {target}"));
    }

    [Fact]
    public void Buttons_and_wheels_become_pointer_events_and_the_first_poll_presses_nothing()
    {
        var viewport = CanvasViewport.Fit(540, 960);
        var input = new WindowInput(_queue, () => null);
        input.Poll(Mouse(10, 10, left: true, wheel: 240), viewport); // held before the window saw it
        input.Poll(Mouse(10, 10, left: true, right: true, middle: true, wheel: 120, horizontal: 120), viewport);
        input.Poll(Mouse(20, 10, wheel: 120, horizontal: 120), viewport);

        var events = Drain();
        Assert.Equal(
        [
            InputEventKind.PointerMove, InputEventKind.PointerDown, // the first poll only moved; left counts as pressed now
            InputEventKind.PointerDown, InputEventKind.PointerDown, InputEventKind.Wheel,
            InputEventKind.PointerMove, InputEventKind.PointerUp, InputEventKind.PointerUp, InputEventKind.PointerUp,
        ], events.Select(e => e.Kind));
        Assert.Equal([PointerButton.Left, PointerButton.Right, PointerButton.Middle], events.Where(e => e.Kind == InputEventKind.PointerDown).Select(e => e.Button));
        // One notch is 120. The vertical total fell from 240 to 120, giving -1, and the horizontal
        // one rose from 0 to 120, giving 1. The 240 of the first poll is only a baseline and makes
        // no event.
        Assert.Equal(new Vector2(1, -1), events.Single(e => e.Kind == InputEventKind.Wheel).WheelDelta);
        // Event 5 is the move of the third poll to pixel (20, 10): x is 20 × 2 and y is (960 - 10)
        // × 2.
        Assert.Equal(new Vector2(40, 1900), events[5].Position); // half-size window: pixels are two canvas units
    }

    [Fact]
    public void Typed_text_is_gathered_in_order_with_keys_and_control_characters_are_left_to_the_keys()
    {
        var input = new WindowInput(_queue, () => null);
        // Characters arrive one at a time and are expected as a single Text event, closed by the
        // next key event so that typing and keys keep their order.
        foreach (var c in "提现") input.HandleText(c);
        input.HandleKeyDown(Keys.Back);
        input.HandleText('\b'); // what some platforms send with Backspace
        input.HandleKeyUp(Keys.Back);
        input.HandleText('\uD83D'); // an emoji as a surrogate pair
        input.HandleText('\uDE00');
        input.HandleText('a');
        input.HandleKeyDown(Keys.Enter);
        input.HandleText('\r');

        var events = Drain();
        // The '\b' and '\r' leave no event, since their keys already report them. The two
        // surrogate halves stay together and share one text with the 'a' that follows.
        Assert.Equal(
        [
            (InputEventKind.Text, Key.None, "提现"),
            (InputEventKind.KeyDown, Key.Backspace, null),
            (InputEventKind.KeyUp, Key.Backspace, null),
            (InputEventKind.Text, Key.None, "\U0001F600a"),
            (InputEventKind.KeyDown, Key.Enter, null),
        ], events.Select(e => (e.Kind, e.Key, e.Text)));
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_and_F3_stays_with_the_window()
    {
        var clipboard = "邀请码 8848";
        // The clipboard comes in as a function, which lets the input ask for its text when a paste
        // happens.
        var input = new WindowInput(_queue, () => clipboard);
        var toggles = 0;
        input.DebugOverlayToggled += () => toggles++;

        input.HandleKeyDown(Keys.V); // no Ctrl: just the key
        input.HandleKeyUp(Keys.V);
        input.HandleKeyDown(Keys.LeftControl);
        input.HandleKeyDown(Keys.V);
        input.HandleKeyUp(Keys.V);
        input.HandleKeyUp(Keys.LeftControl);
        input.HandleKeyDown(Keys.F3);
        input.HandleKeyUp(Keys.F3);

        var events = Drain();
        Assert.Equal(1, toggles);
        Assert.Single(events, e => e.Kind == InputEventKind.Paste);
        Assert.Equal(clipboard, events.Single(e => e.Kind == InputEventKind.Paste).Text);
        // Two for the plain V, two for Ctrl and two for the V held with it: a paste does not
        // replace its key events, and F3 adds none.
        Assert.Equal(6, events.Count(e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp));
        Assert.DoesNotContain(events, e => e.Key == Key.None && e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp);
    }

    /// <summary>
    /// A press or release carries its own position, so moves before it can be dropped. A wheel turn
    /// has none, so the pending move must be reported first.
    /// </summary>
    [Fact]
    public void Window_events_keep_quick_taps_and_report_moves_once_a_frame()
    {
        var viewport = CanvasViewport.Fit(540, 960);
        var input = new WindowInput(_queue, () => null);
        // The Handle methods take no viewport; they convert with the one given here.
        input.BeginFrame(viewport);

        // Within one frame: the mouse wanders, taps, wanders on, and the wheel turns.
        input.HandleMouseMove(10, 10);
        input.HandleMouseMove(20, 20);
        input.HandleMouseButton(30, 40, PointerButton.Left, down: true);
        input.HandleMouseButton(30, 40, PointerButton.Left, down: false);
        input.HandleMouseMove(50, 60);
        input.HandleMouseMove(70, 80);
        input.HandleWheel(new Vector2(0, -2));
        input.HandleMouseMove(90, 100);
        input.HandleMouseButton(90, 100, PointerButton.Left, down: false); // a release never pressed
        // With a scale of 0.5, pixel (30, 40) becomes (60, 1840) and (70, 80) becomes (140, 1760).
        // The move to (90, 100) is still waiting at this point, and the release there adds nothing
        // because the button is already up.
        Assert.Equal(
        [
            (InputEventKind.PointerDown, new Vector2(60, 1840)), // the moves before it add nothing
            (InputEventKind.PointerUp, new Vector2(60, 1840)),
            (InputEventKind.PointerMove, new Vector2(140, 1760)), // the last move before the wheel
            (InputEventKind.Wheel, new Vector2(140, 1760)),
        ], Drain().Select(e => (e.Kind, e.Position)));

        input.BeginFrame(viewport); // the next frame begins: the last move is reported
        Assert.Equal([(InputEventKind.PointerMove, new Vector2(180, 1720))], Drain().Select(e => (e.Kind, e.Position)));
    }

    [Fact]
    public void Losing_focus_releases_what_is_held_once()
    {
        var viewport = CanvasViewport.Fit(1080, 1920);
        var input = new WindowInput(_queue, () => null);
        input.Poll(Mouse(100, 100), viewport);
        // The press needs a poll of its own, as the first poll only sets the baseline.
        input.Poll(Mouse(100, 100, left: true), viewport);
        input.HandleKeyDown(Keys.Space);
        Drain();

        input.ReleaseAll();
        // The second call finds nothing held, so the list below still has just two events.
        input.ReleaseAll();
        var events = Drain();
        Assert.Equal([(InputEventKind.KeyUp, Key.Space), (InputEventKind.PointerUp, Key.None)], events.Select(e => (e.Kind, e.Key)));
        // The release is placed at the last known pointer position; at scale 1 that is y = 1920 -
        // 100.
        Assert.Equal(new Vector2(100, 1820), events[1].Position);
    }

    /// <summary>
    /// Keypad digits share the key of the digit row, while the right Ctrl keeps its own. Keys the
    /// engine has no use for map to None, and F3 is among them because it toggles the window's
    /// debug overlay.
    /// </summary>
    [Theory]
    [InlineData(Keys.A, Key.A)]
    [InlineData(Keys.Z, Key.Z)]
    [InlineData(Keys.D0, Key.D0)]
    [InlineData(Keys.D9, Key.D9)]
    [InlineData(Keys.NumPad7, Key.D7)]
    [InlineData(Keys.Back, Key.Backspace)]
    [InlineData(Keys.Delete, Key.Delete)]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Tab, Key.Tab)]
    [InlineData(Keys.Space, Key.Space)]
    [InlineData(Keys.Home, Key.Home)]
    [InlineData(Keys.End, Key.End)]
    [InlineData(Keys.Left, Key.Left)]
    [InlineData(Keys.Down, Key.Down)]
    [InlineData(Keys.RightControl, Key.RightControl)]
    [InlineData(Keys.F3, Key.None)]
    [InlineData(Keys.OemComma, Key.None)]
    public void Maps_window_keys_to_engine_keys(Keys key, Key expected) => Assert.Equal(expected, KeyMapping.ToEngine(key));
}
