/*
 * Drives Button through simulated pointer input in a UiScene and checks its clicks, selection
 * state and the tint it writes to the image colour. Input queued on the scene takes effect when
 * frames are stepped, so each press or move is followed by Step before anything is asserted.
 * MakeButton places a 300 × 120 button by its centre; the tests that need a group or a list around
 * the button build their own tree.
 */
using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.UI.Widgets;

public sealed class ButtonTests
{
    private readonly UiScene _scene = new();

    private (Button Button, Image Image) MakeButton(string name = "Btn_Play", float x = 540, float y = 960)
    {
        var image = _scene.Image(name, _scene.Root, x, y, 300, 120);
        // A base colour other than white makes a tint that multiplies distinguishable from one
        // that simply replaces the colour.
        image.Color = new Color(1f, 0.5f, 0.25f);
        return (image.GameObject.AddComponent<Button>(), image);
    }

    [Fact]
    public void A_tap_on_the_button_or_its_label_clicks_it_once()
    {
        var (button, image) = MakeButton();
        // The label covers x 440..640, so the click at 540 lands on it and has to reach the button
        // above, while the click at 680 hits the button's own image.
        _scene.Image("Label", image.Transform, 150, 60, 200, 60);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _scene.Click(540, 960);
        _scene.Click(540 + 140, 960);
        // The button ends at x = 690, so 700 misses and the total stays at 2.
        _scene.Click(540 + 160, 960);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_button_and_tints_it()
    {
        var panel = _scene.Rect("Panel", _scene.Root, 540, 960, 1080, 1920);
        var group = panel.AddComponent<CanvasGroup>();
        var image = _scene.Image("Btn_Ok", panel.Transform, 540, 960, 300, 120);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        group.Interactable = false;
        _scene.Click(540, 960);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        // The tint is applied to the image's own colour, white here, which comes back unchanged
        // once the group is interactable again.
        Assert.Equal(Color.White * button.DisabledColor, image.Color);

        group.Interactable = true;
        _scene.Click(540, 960);
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, image.Color);

        // The button's own flag blocks clicks just as the group's does, even with the group
        // interactable.
        button.Interactable = false;
        _scene.Click(540, 960);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_press_tint_multiplies_the_graphic_colour_and_follows_recolouring()
    {
        var (button, image) = MakeButton();
        var baseColor = image.Color;

        _scene.Input.Press(new Vector2(540, 960));
        _scene.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(baseColor * button.PressedColor, image.Color);

        // Sliding off the button while held shows it unpressed; back on, pressed again.
        _scene.Input.Move(new Vector2(100, 100));
        _scene.Step();
        Assert.Equal(baseColor, image.Color);
        _scene.Input.Move(new Vector2(540, 960));
        _scene.Step();
        Assert.Equal(baseColor * button.PressedColor, image.Color);

        _scene.Input.Release(new Vector2(540, 960));
        _scene.Step();
        Assert.Equal(baseColor, image.Color);

        // Game code recolours the graphic: that becomes the new base of the tint.
        image.Color = Color.Green;
        // Had the button kept its first base colour, this press would bring back the old orange
        // instead of tinting green.
        _scene.Input.Press(new Vector2(540, 960));
        _scene.Step();
        Assert.Equal(Color.Green * button.PressedColor, image.Color);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_list_scrolls_instead_of_clicking()
    {
        var list = _scene.Image("List", _scene.Root, 540, 960, 800, 1200);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        var content = _scene.Rect("Content", list.Transform, 400, 600, 800, 3000);
        scroll.Content = content.Transform;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;
        // Both centres fall on (540, 960), so the drag below starts on the button.
        var item = _scene.Image("Btn_Item", content.Transform, 400, 1500, 600, 150);
        var button = item.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _scene.Input.Drag(new Vector2(540, 960), new Vector2(540, 1160), 0.2f);
        _scene.Step(20);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // The pull is 200 units and the content starts at 600; requiring only 150 leaves room for
        // distance lost before the drag is recognised.
        Assert.True(content.Transform.AnchoredPosition.Y > 600 + 150);

        // The button has moved up with the content by more than 150 and is 75 tall on either side
        // of its centre, so it now lies under y = 1160. This proves that the drag did not leave it
        // unclickable.
        _scene.Click(540, 1160);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_one_still_runs()
    {
        var (button, _) = MakeButton();
        var reached = false;
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed on purpose"));
        button.OnClick.AddListener(() => reached = true);
        // Capturing starts before the click, since the exception is logged while the listeners run
        // and does not reach the test.
        using var log = new LogCapture();

        _scene.Click(540, 960);

        Assert.True(reached);
        Assert.NotEmpty(log.Containing("listener failed on purpose"));
    }

    [Fact]
    public void Listeners_can_be_removed_singly_or_all_at_once()
    {
        var (button, _) = MakeButton();
        var calls = new List<string>();
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("second"));

        // Removal matches by delegate equality, so naming the method again finds the listener
        // added above. The second call returns false because none is left.
        Assert.True(button.OnClick.RemoveListener(First));
        Assert.False(button.OnClick.RemoveListener(First));
        _scene.Click(540, 960);
        // The lambda was never kept in a variable, so it can only be taken off by clearing the
        // whole list.
        button.OnClick.RemoveAllListeners();
        _scene.Click(540, 960);

        Assert.Equal(["second"], calls);
    }
}
