/*
 * Plays scripted and direct input against a real UI scene and checks what the widgets receive. A
 * test places widgets, hands commands to _scene.Input through Run, ClickObject or Drag, then
 * advances frames with RunSeconds or Step, since the effects are looked for after frames have run.
 * Listeners on the widgets record the outcome, and IsIdle, PendingCommands and Failures show the
 * state of the player itself. Times are read from the unscaled clock, the one scripts follow.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no widgets, clock or pending
    /// commands carry over.
    /// </summary>
    private readonly UiScene _scene = new();

    /// <summary>
    /// Adds a 300 by 120 button at a canvas point and logs the unscaled time of each click into the
    /// caller's list, so a test can check both the number of clicks and their moment.
    /// </summary>
    private Button MakeButton(string name, float x, float y, List<double> clickTimes)
    {
        var button = _scene.Image(name, _scene.Root, x, y, 300, 120).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clickTimes.Add(_scene.World.Time.UnscaledTime));
        return button;
    }

    [Fact]
    public void A_script_clicks_objects_and_points_at_its_times()
    {
        var play = new List<double>();
        var other = new List<double>();
        MakeButton("Btn_Play", 540, 1200, play);
        MakeButton("Btn_Other", 540, 400, other);
        // Script times count from the call to Run, not from zero on the world clock, so the
        // assertions subtract this.
        var start = _scene.World.Time.UnscaledTime;

        // Btn_Other sits at canvas y 400, which is 1520 from the top.
        _scene.Input.Run(InputScriptParser.Parse("""
            {"at":1.5,"click":"Btn_Play"}
            {"at":0.5,"click":[540,1520]}
            """));
        // Nothing runs inside Run itself: both commands wait for frames. The later one is listed
        // first, which also shows that time and not line order decides.
        Assert.Equal(2, _scene.Input.PendingCommands);
        _scene.Host.RunSeconds(2);

        var frame = _scene.Host.FrameSeconds;
        // A command fires on the first frame at or after its time, so it may be up to one frame
        // late; 1e-6 absorbs rounding.
        Assert.InRange(Assert.Single(other) - start, 0.5, 0.5 + frame + 1e-6);
        Assert.InRange(Assert.Single(play) - start, 1.5, 1.5 + frame + 1e-6);
        Assert.True(_scene.Input.IsIdle);
        Assert.Empty(_scene.Input.Failures);
    }

    [Fact]
    public void Scripts_play_on_while_game_time_is_paused()
    {
        var clicks = new List<double>();
        MakeButton("Btn_Resume", 540, 960, clicks);
        // Stops scaled time altogether; a script driven by it would never reach 0.25.
        _scene.World.Time.TimeScale = 0;

        _scene.Input.Run(InputScriptParser.Parse("""{"at":0.25,"click":"Btn_Resume"}"""));
        _scene.Host.RunSeconds(0.5);

        Assert.Single(clicks);
    }

    [Fact]
    public void Clicking_a_missing_object_reports_false_and_a_warning()
    {
        using var log = new LogCapture();

        Assert.False(_scene.Input.ClickObject("Btn_Nowhere_5d1c"));
        Assert.NotEmpty(log.Containing("Btn_Nowhere_5d1c"));

        _scene.Input.Run(InputScriptParser.Parse("\n{\"at\":0,\"click\":\"Btn_Gone_5d1c\"}"));
        _scene.Step();
        Assert.Equal(["line 2: no active object named 'Btn_Gone_5d1c'"], _scene.Input.Failures);
    }

    [Fact]
    public void Clicking_an_object_taps_whatever_lies_on_top_of_its_centre()
    {
        var clicks = new List<double>();
        var covered = new List<double>();
        MakeButton("Btn_Under", 540, 960, covered);
        // Same place and size as Btn_Under but added later to the same parent, so it lies on top.
        MakeButton("Btn_Cover", 540, 960, clicks);

        // True means that the named object was found, not that it received the tap.
        Assert.True(_scene.Input.ClickObject("Btn_Under"));
        _scene.Step();

        Assert.Empty(covered);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_drag_presses_moves_over_its_seconds_and_releases_at_the_end_point()
    {
        // Covers the whole 1080 by 1920 canvas, so press, moves and release all land on this one
        // component.
        var pad = _scene.Image("Pad", _scene.Root, 540, 960, 1080, 1920).GameObject.AddComponent<DragLog>();
        // Must be set before any pointer event, because the handlers read the clock without a null
        // check.
        pad.Clock = _scene.World;
        var from = new Vector2(540, 420);
        var to = new Vector2(300, 420);

        _scene.Input.Drag(from, to, 0.3f);
        Assert.False(_scene.Input.IsIdle);
        _scene.Host.RunSeconds(0.5);

        Assert.Equal(from, pad.PressedAt);
        Assert.Equal(to, pad.ReleasedAt);
        Assert.Equal(0.3, pad.ReleaseTime - pad.PressTime, 3);
        // 15 moves in 0.3 seconds is one per 20 ms at least, so a jump straight to the end would
        // fail.
        Assert.True(pad.DragPositions.Count >= 15, $"{pad.DragPositions.Count} moves");
        // Going from x 540 to 300, no move may step back to the right; equal neighbours are
        // allowed.
        Assert.All(pad.DragPositions.Zip(pad.DragPositions.Skip(1)), pair => Assert.True(pair.Second.X <= pair.First.X));
        Assert.True(_scene.Input.IsIdle);
    }

    [Fact]
    public void A_script_types_into_the_focused_field_and_presses_keys()
    {
        var background = _scene.Image("PhoneField", _scene.Root, 540, 960, 800, 100);
        var field = background.GameObject.AddComponent<InputField>();
        field.ContentType = InputContentType.DigitsOnly;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        // The click has to come first to give the field focus. DigitsOnly drops the two spaces,
        // leaving 13800000000, Backspace removes the last zero to give 1380000000, and Enter ends
        // the edit, which must be raised once.
        _scene.Input.Run(InputScriptParser.Parse("""
            {"at":0.1,"click":"PhoneField"}
            {"at":0.2,"type":"138 0000 0000"}
            {"at":0.3,"key":"Backspace"}
            {"at":0.4,"key":"Enter"}
            """));
        _scene.Host.RunSeconds(0.5);

        Assert.Equal("1380000000", field.Text);
        Assert.Equal(["1380000000"], ended);
    }

    /// <summary>
    /// Keeps the position and unscaled time of the last press and release, and the position of each
    /// drag event in order.
    /// </summary>
    private sealed class DragLog : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public World? Clock { get; set; }

        public Vector2 PressedAt { get; private set; }

        public Vector2 ReleasedAt { get; private set; }

        public double PressTime { get; private set; }

        public double ReleaseTime { get; private set; }

        public List<Vector2> DragPositions { get; } = [];

        public void OnPointerDown(PointerEventData eventData)
        {
            PressedAt = eventData.Position;
            PressTime = Clock!.Time.UnscaledTime;
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            ReleasedAt = eventData.Position;
            ReleaseTime = Clock!.Time.UnscaledTime;
        }

        public void OnDrag(PointerEventData eventData) => DragPositions.Add(eventData.Position);
    }
}
