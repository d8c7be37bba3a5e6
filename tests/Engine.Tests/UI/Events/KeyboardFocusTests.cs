/*
 * Checks which object holds the keyboard selection and where keys, text and pastes go. The tests
 * queue input on the scene and step it, and KeyTarget components write what reaches them into one
 * shared journal. Comparing that journal exactly also proves that no other target received
 * anything. xUnit creates a new instance of the class for each test, so the scene and journal
 * start fresh.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Tests.UI.Events;

public sealed class KeyboardFocusTests
{
    private readonly UiScene _scene = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// Centres a 200 by 100 image on the given point and makes it selectable through KeyTarget.
    /// First at (300, 960) thus spans x 200 to 400, clear of Second, which starts at 700.
    /// </summary>
    private KeyTarget Target(string name, float x, float y)
    {
        var target = _scene.Image(name, _scene.Root, x, y, 200, 100).GameObject.AddComponent<KeyTarget>();
        target.Journal = _journal;
        return target;
    }

    [Fact]
    public void A_press_selects_the_nearest_select_handler_and_a_press_elsewhere_deselects_it()
    {
        var first = Target("First", 300, 960);
        var second = Target("Second", 800, 960);
        // Has no select handler on it, so pressing it leaves nothing selected.
        _scene.Image("Empty", _scene.Root, 540, 300, 200, 100);

        _scene.Click(300, 960);
        Assert.Same(first.GameObject, _scene.Events.Selected);
        _scene.Click(800, 960);
        Assert.Same(second.GameObject, _scene.Events.Selected);
        _scene.Click(540, 300);
        Assert.Null(_scene.Events.Selected);
        // The old selection is told to let go before the new one is told it is selected.
        Assert.Equal(["First:Select", "First:Deselect", "Second:Select", "Second:Deselect"], _journal);
    }

    [Fact]
    public void Keys_and_text_go_to_the_selected_object_only()
    {
        var first = Target("First", 300, 960);
        Target("Second", 800, 960);
        _scene.Events.SetSelected(first.GameObject);
        // Selecting First has already written "First:Select", which would break the exact
        // comparison below.
        _journal.Clear();

        // The held Shift is reported as a key of its own and then shows up as a modifier on A. Its
        // release adds no journal entry.
        _scene.Input.KeyDown(Key.LeftShift);
        _scene.Input.PressKey(Key.A);
        _scene.Input.KeyUp(Key.LeftShift);
        _scene.Input.TypeText("hé");
        _scene.Input.Paste("13800");
        _scene.Step();

        Assert.Equal(["First:Key LeftShift", "First:Key Shift+A", "First:Text hé", "First:Paste 13800"], _journal);
    }

    [Fact]
    public void An_unused_escape_raises_back_and_a_used_one_does_not()
    {
        var target = Target("Field", 300, 960);
        var backs = 0;
        var unhandled = new List<Key>();
        _scene.Events.Back.AddListener(() => backs++);
        _scene.Events.UnhandledKeyDown.AddListener(k => unhandled.Add(k.Key));

        // With nothing selected, both keys count as unhandled, but only Escape raises Back.
        _scene.Input.PressKey(Key.Escape);
        _scene.Input.PressKey(Key.Space);
        _scene.Step();
        Assert.Equal(1, backs);
        Assert.Equal([Key.Escape, Key.Space], unhandled);

        _scene.Events.SetSelected(target.GameObject);
        // From here KeyTarget calls Use on each key event, so the second Escape must change
        // neither the Back count nor the unhandled list.
        target.UseKeys = true;
        _scene.Input.PressKey(Key.Escape);
        _scene.Step();
        Assert.Equal(1, backs);
        Assert.Equal(2, unhandled.Count);
    }

    [Fact]
    public void The_selection_clears_when_the_selected_object_goes_away()
    {
        var target = Target("Field", 300, 960);
        _scene.Events.SetSelected(target.GameObject);
        // No step runs between the change and the check, so Selected has to read null at once,
        // both here and after Destroy.
        target.GameObject.SetActive(false);
        Assert.Null(_scene.Events.Selected);

        target.GameObject.SetActive(true);
        _scene.Events.SetSelected(target.GameObject);
        _scene.World.Destroy(target.GameObject);
        Assert.Null(_scene.Events.Selected);
    }

    /// <summary>
    /// Installing twice must not leave a world with two event systems, so a repeated Install hands
    /// back the one the scene already uses.
    /// </summary>
    [Fact]
    public void Install_returns_the_same_system_for_a_world()
    {
        Assert.Same(_scene.Events, EventSystem.Install(_scene.World));
        Assert.Same(_scene.Events, EventSystem.Of(_scene.World));
    }

    private sealed class KeyTarget : Component, ISelectHandler, IDeselectHandler, IKeyDownHandler, ITextInputHandler
    {
        public List<string> Journal { get; set; } = [];

        public bool UseKeys { get; set; }

        public void OnSelect(BaseEventData eventData) => Journal.Add($"{Name}:Select");

        public void OnDeselect(BaseEventData eventData) => Journal.Add($"{Name}:Deselect");

        public void OnKeyDown(KeyEventData eventData)
        {
            // The event's own text form supplies the modifiers, as in "Shift+A".
            Journal.Add($"{Name}:Key {eventData}");
            if (UseKeys) eventData.Use();
        }

        public void OnTextInput(TextEventData eventData) => Journal.Add($"{Name}:{(eventData.IsPaste ? "Paste" : "Text")} {eventData.Text}");
    }
}
