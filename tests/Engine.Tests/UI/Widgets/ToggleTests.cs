/*
 * Checks a Toggle by itself and as a member of a ToggleGroup, driven by clicks, by assignments and
 * by being configured before it has an object. MakeToggle builds each toggle with its images and
 * has it write its announced changes to the shared _changes list as "name=state". Tests then
 * compare that list, whose order matters, with the toggles' own state.
 */
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.UI.Widgets;

public sealed class ToggleTests
{
    private readonly UiScene _scene = new();
    private readonly List<string> _changes = [];

    private Toggle MakeToggle(string name, float x, ToggleGroup? group = null)
    {
        var go = _scene.Rect(name, _scene.Root, x, 960, 120, 120);
        var background = _scene.Image("Background", go.Transform, 60, 60, 120, 120);
        _scene.Image("Checkmark", background.Transform, 60, 60, 80, 80, raycastTarget: false);
        // The images exist before the toggle is added and are not handed to it; it picks them out
        // by their child names.
        var toggle = go.AddComponent<Toggle>();
        // Listening starts before the group is set, so a toggle that comes on by joining is
        // recorded too.
        toggle.OnValueChanged.AddListener(on => _changes.Add($"{name}={on}"));
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_and_its_checkmark_by_the_child_names()
    {
        var toggle = MakeToggle("Sound", 300);
        Assert.Equal("Background", toggle.TargetGraphic?.Name);
        Assert.False(toggle.Checkmark!.Enabled);

        _scene.Click(300, 960);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);

        _scene.Click(300, 960);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);
        Assert.Equal(["Sound=True", "Sound=False"], _changes);

        // The silent setter still has to update the checkmark; only the announcement is left out,
        // so the count stays at 2.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.Checkmark.Enabled);
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void Turning_one_toggle_of_a_group_on_turns_the_others_off()
    {
        var group = _scene.Rect("Tabs", _scene.Root, 540, 200, 100, 100).AddComponent<ToggleGroup>();
        var a = MakeToggle("A", 200, group);
        var b = MakeToggle("B", 540, group);
        var c = MakeToggle("C", 880, group);

        // Without switch-off the first member came on when it joined.
        Assert.Equal([true, false, false], new[] { a.IsOn, b.IsOn, c.IsOn });

        // Drops the entry A made when it came on by joining, leaving only what the click causes.
        _changes.Clear();
        _scene.Click(540, 960);
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        // The toggle being replaced announces itself off before the clicked one announces itself
        // on.
        Assert.Equal(["A=False", "B=True"], _changes);

        // Assignment from code follows the same one-at-a-time rule as a click.
        c.IsOn = true;
        Assert.Same(c, group.ActiveToggle());
        Assert.Single(group.Toggles, t => t.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_toggle_on_turns_off_only_when_the_group_allows_it(bool allowSwitchOff, bool stillOn)
    {
        var group = _scene.Rect("Tabs", _scene.Root, 540, 200, 100, 100).AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var a = MakeToggle("A", 200, group);
        MakeToggle("B", 540, group);
        // Makes both rows start with A on. A group that allows switching off does not turn its
        // first member on, so this can't be left to joining.
        a.IsOn = true;

        _scene.Click(200, 960);

        Assert.Equal(stillOn, a.IsOn);
        Assert.Equal(stillOn, group.AnyTogglesOn());
    }

    [Fact]
    public void A_disabled_member_leaves_the_group_and_setting_all_off_works_regardless()
    {
        var group = _scene.Rect("Tabs", _scene.Root, 540, 200, 100, 100).AddComponent<ToggleGroup>();
        var a = MakeToggle("A", 200, group);
        var b = MakeToggle("B", 540, group);
        b.GameObject.SetActive(false);
        Assert.Equal([a], group.Toggles);

        // B has left the group, so turning it on must not turn A off.
        b.IsOn = true;
        Assert.True(a.IsOn);

        // This group would refuse a click that turns off its last active toggle, but the explicit
        // call overrides that rule.
        group.SetAllTogglesOff();
        Assert.False(a.IsOn);
    }

    [Fact]
    public void A_toggle_set_up_before_it_joins_its_object_shows_its_state_and_joins_its_group()
    {
        var group = _scene.Rect("Tabs", _scene.Root, 540, 200, 100, 100).AddComponent<ToggleGroup>();
        var first = MakeToggle("First", 200, group);
        var go = _scene.Rect("Late", _scene.Root, 880, 960, 120, 120);
        var mark = _scene.Image("Checkmark", go.Transform, 60, 60, 80, 80);
        // State and group are set while the toggle has no object; they take effect in
        // AddComponent. The newcomer is already on, so it displaces First, which came on by
        // joining.
        var late = new Toggle { IsOn = true, Group = group };

        go.AddComponent(late);

        Assert.True(mark.Enabled);
        Assert.True(late.IsOn);
        Assert.False(first.IsOn);
    }
}
