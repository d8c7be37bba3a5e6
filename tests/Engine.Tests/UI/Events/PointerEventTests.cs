/*
 * Checks how presses, releases and moves turn into clicks, drags and hover events, and which
 * object receives each. Tests place images on a UiScene, queue input, step the scene, and then
 * read a journal that the handler components share. Journal order is the order in which handlers
 * ran, so many assertions compare whole sequences. The small private handlers implement only some
 * of the interfaces, which lets a test see an event pass over one object and reach its parent.
 * xUnit makes a new instance per test case, so the scene and journal begin empty.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Tests.UI.Events;

public sealed class PointerEventTests
{
    private readonly UiScene _scene = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Builds a square image centred on the point. Its recorder handles every pointer event,
    /// including Enter and Exit, so tests that care only about presses must filter those out.
    /// </summary>
    private EventRecorder Recorder(string name, float x, float y, float size)
    {
        var image = _scene.Image(name, _scene.Root, x, y, size, size);
        var recorder = image.GameObject.AddComponent<EventRecorder>();
        recorder.Journal = _journal;
        return recorder;
    }

    /// <summary>
    /// The colon is part of the match, so "A" does not also pick up an object whose name merely
    /// starts with A.
    /// </summary>
    private List<string> Events(string prefix) => _journal.Where(e => e.StartsWith(prefix + ":", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The 9.5 and 10.5 cases bracket the default threshold from both sides. Even the 200 case ends
    /// at x = 700, still on the pad, which spans 240 to 840, so the lost click is due to the travel
    /// and not to leaving the target.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10.5f, false)]
    [InlineData(200f, false)]
    public void A_release_clicks_unless_the_pointer_travelled_past_the_drag_threshold(float travel, bool clicks)
    {
        Recorder("Pad", 540, 960, 600);
        var input = _scene.Input;
        input.Press(new Vector2(500, 960));
        _scene.Step();
        input.Move(new Vector2(500 + travel, 960));
        _scene.Step();
        input.Release(new Vector2(500 + travel, 960));
        _scene.Step();

        // The first move past the threshold yields both BeginDrag and Drag, and on release Up
        // comes before EndDrag.
        var expected = clicks
            ? new[] { "Pad:Down", "Pad:Up", "Pad:Click" }
            : ["Pad:Down", "Pad:BeginDrag", "Pad:Drag", "Pad:Up", "Pad:EndDrag"];
        Assert.Equal(expected, Events("Pad").Where(e => !e.EndsWith("Enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_drag_threshold_is_settable()
    {
        Recorder("Pad", 540, 960, 600);
        _scene.Events.DragThreshold = 50;
        // Travels 40, which the default threshold would treat as a drag but a threshold of 50 does
        // not.
        _scene.Input.Drag(new Vector2(500, 960), new Vector2(540, 960), 0.1f);
        _scene.Step(10);

        Assert.Contains("Pad:Click", _journal);
        Assert.DoesNotContain("Pad:BeginDrag", _journal);
    }

    [Fact]
    public void A_release_away_from_the_press_target_ends_the_press_without_a_click()
    {
        Recorder("A", 300, 960, 200);
        Recorder("B", 800, 960, 200);
        // The pointer travels 500 between the two pads, so the threshold is raised above that to
        // keep a drag from being what prevents the click.
        _scene.Events.DragThreshold = 1000;
        _scene.Input.Press(new Vector2(300, 960));
        _scene.Input.Release(new Vector2(800, 960));
        _scene.Step();

        // A gets its Up although the release happened over B. The filter drops hover events, which
        // are not under test here.
        Assert.Equal(["A:Down", "A:Up"], Events("A").Where(e => e is "A:Down" or "A:Up" or "A:Click"));
        Assert.DoesNotContain("B:Click", _journal);
        Assert.DoesNotContain("B:Down", _journal);
    }

    [Fact]
    public void A_press_and_release_queued_in_one_tick_still_click_once()
    {
        var pad = Recorder("Pad", 540, 960, 200);
        _scene.Click(540, 960);

        Assert.Single(Events("Pad"), "Pad:Click");
        Assert.Equal([1], pad.ClickCounts);
    }

    /// <summary>
    /// The cases are a quick repeat, a repeat after the time window, and a quick repeat too far
    /// away. The shifted click lands at x = 620, still on the pad that ends at 740, so it is
    /// delivered but counts as a new first click.
    /// </summary>
    [Theory]
    [InlineData(0.2, 0f, 2)]
    [InlineData(0.4, 0f, 1)]
    [InlineData(0.2, 80f, 1)]
    public void A_quick_second_click_on_the_same_spot_counts_two(double gapSeconds, float shift, int expectedCount)
    {
        var pad = Recorder("Pad", 540, 960, 400);
        _scene.Click(540, 960);
        _scene.Host.RunSeconds(gapSeconds);
        _scene.Click(540 + shift, 960);

        Assert.Equal([1, expectedCount], pad.ClickCounts);
    }

    [Fact]
    public void Click_counts_follow_world_time_and_the_settable_window()
    {
        var pad = Recorder("Pad", 540, 960, 400);
        // Each gap of 0.6 s fits the window of 1.0 s, yet the third click comes at least 1.2 s
        // after the first. It still counts three, so the window runs from the previous click and
        // not from the first.
        _scene.Events.DoubleClickTime = 1.0;
        _scene.Click(540, 960);
        _scene.Host.RunSeconds(0.6);
        _scene.Click(540, 960);
        _scene.Host.RunSeconds(0.6);
        _scene.Click(540, 960);

        // The machine clock plays no part: real time barely moved while the host stepped.
        Assert.Equal([1, 2, 3], pad.ClickCounts);
    }

    [Fact]
    public void A_drag_in_between_breaks_a_double_click()
    {
        var pad = Recorder("Pad", 540, 960, 400);
        _scene.Click(540, 960);
        // Moves 60 and back to no click, so the next click starts again at one even though it is
        // on the same spot.
        _scene.Input.Drag(new Vector2(540, 960), new Vector2(540, 900), 0f);
        _scene.Step();
        _scene.Click(540, 960);

        Assert.Equal([1, 1], pad.ClickCounts);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler_each_resolved_on_its_own()
    {
        // Panel drags; Card takes presses (down only); Row takes clicks; the tapped Icon has no handlers.
        var panel = _scene.Image("Panel", _scene.Root, 540, 960, 800, 800);
        panel.GameObject.AddComponent<DragOnly>().Journal = _journal;
        // Row, Card and Icon are positioned within their parents so that all are centred on (540,
        // 960). Row and Card are plain rects, and the tap lands on Icon and climbs from there.
        var row = _scene.Rect("Row", panel.Transform, 400, 400, 600, 200);
        row.AddComponent<ClickOnly>().Journal = _journal;
        var card = _scene.Rect("Card", row.Transform, 300, 100, 400, 150);
        card.AddComponent<DownOnly>().Journal = _journal;
        _scene.Image("Icon", card.Transform, 200, 75, 50, 50);

        _scene.Click(540, 960);
        Assert.Equal(["Card:Down", "Row:Click"], _journal);

        _journal.Clear();
        // The 140 of travel makes this a drag, so Row gets no click. Card still gets its Down
        // first, because the press comes before anyone knows that a drag will follow.
        _scene.Input.Drag(new Vector2(540, 960), new Vector2(540, 1100), 0.1f);
        _scene.Step(10);
        Assert.Equal("Card:Down", _journal[0]);
        Assert.Equal("Panel:BeginDrag", _journal[1]);
        // Only the first two entries and the last are checked, since the number of Drag events
        // depends on how the motion is spread over ticks.
        Assert.Equal("Panel:EndDrag", _journal[^1]);
        Assert.DoesNotContain("Row:Click", _journal);
    }

    [Fact]
    public void The_drag_target_takes_the_press_over_from_another_press_target()
    {
        var list = _scene.Image("List", _scene.Root, 540, 960, 800, 800);
        list.GameObject.AddComponent<DragOnly>().Journal = _journal;
        var item = _scene.Image("Item", list.Transform, 400, 400, 400, 100);
        item.GameObject.AddComponent<TapOnly>().Journal = _journal;

        _scene.Input.Press(new Vector2(540, 960));
        _scene.Step();
        // A move of 30 passes the default threshold. Item has no drag handlers, so the drag goes
        // to its parent List.
        _scene.Input.Move(new Vector2(540, 990));
        _scene.Step();

        // The item let go when the list began to drag; the release later reaches only the list.
        Assert.Equal(["Item:Down", "List:BeginDrag", "Item:Up", "List:Drag"], _journal);
        _scene.Input.Release(new Vector2(540, 990));
        _scene.Step();
        Assert.Equal("List:EndDrag", _journal[^1]);
        // Item had its Up when the drag began, so the release must not send it a second one.
        Assert.Equal(1, _journal.Count(e => e == "Item:Up"));
    }

    [Fact]
    public void Hover_enters_and_exits_the_chain_of_objects_under_the_pointer()
    {
        var outer = Recorder("Outer", 540, 960, 600);
        var inner = _scene.Image("Inner", outer.Transform, 300, 300, 100, 100);
        inner.GameObject.AddComponent<EventRecorder>().Journal = _journal;

        // Inner spans x 490 to 590 within Outer's 240 to 840, so this point is over both. The next
        // move, to x = 400, leaves Inner only, and Outer must get neither an Exit nor a second
        // Enter.
        _scene.Input.Move(new Vector2(540, 960));
        _scene.Step();
        Assert.Equal(["Inner:Enter", "Outer:Enter"], _journal);

        _journal.Clear();
        _scene.Input.Move(new Vector2(400, 960));
        _scene.Step();
        Assert.Equal(["Inner:Exit"], _journal);

        _journal.Clear();
        _scene.Input.Move(new Vector2(50, 50));
        _scene.Step();
        Assert.Equal(["Outer:Exit"], _journal);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_handlers_still_run()
    {
        var pad = Recorder("ThrowingPad", 540, 960, 200);
        pad.GameObject.AddComponent<Throwing>();
        // A second recorder sits after the throwing component, so two Click entries prove that
        // handlers on both sides of the failure ran.
        pad.GameObject.AddComponent<EventRecorder>().Journal = _journal;
        using var log = new LogCapture();

        _scene.Click(540, 960);

        Assert.Equal(2, _journal.Count(e => e == "ThrowingPad:Click"));
        Assert.NotEmpty(log.Containing("click handler failed on purpose"));
    }

    [Fact]
    public void Disabled_handlers_and_inactive_objects_get_nothing()
    {
        var pad = Recorder("Pad", 540, 960, 200);
        pad.Enabled = false;
        _scene.Click(540, 960);
        // The journal is wholly empty, so hover events are withheld as well as presses and clicks.
        Assert.Empty(_journal);

        pad.Enabled = true;
        pad.GameObject.SetActive(false);
        _scene.Click(540, 960);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Right_and_left_buttons_keep_separate_presses()
    {
        Recorder("Pad", 540, 960, 400);
        // The left click runs from press to release while the right button is held. If both shared
        // one press state, the left release would end the right press and one of the two clicks
        // would be lost.
        _scene.Input.Press(new Vector2(540, 960), PointerButton.Right);
        _scene.Input.Click(new Vector2(540, 960));
        _scene.Input.Release(new Vector2(540, 960), PointerButton.Right);
        _scene.Step();

        Assert.Equal(2, _journal.Count(e => e == "Pad:Click"));
        Assert.False(_scene.Events.Pointer(PointerButton.Right).IsPressed);
    }

    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Name}:BeginDrag");

        public void OnDrag(PointerEventData eventData) => Journal.Add($"{Name}:Drag");

        public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Name}:EndDrag");
    }

    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}:Click");
    }

    private sealed class DownOnly : Component, IPointerDownHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:Down");
    }

    /// <summary>
    /// Takes the whole tap but no drag, so a parent with drag handlers can take the press over from
    /// it.
    /// </summary>
    private sealed class TapOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Journal { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:Down");

        public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:Up");

        public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}:Click");
    }

    private sealed class Throwing : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("click handler failed on purpose");
    }
}
