/*
 * Drives a ButtonEx with simulated pointer input and checks which actions run, and in what order.
 * The constructor hooks a recorder to every action, so a test only moves, clicks or drags, runs
 * frames and compares the list of names. Input is queued on the UI stage and takes effect when
 * frames run, so each gesture is followed by a step or a stretch of time.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>A 300 × 120 button centred at (540, 960) on the root canvas, recording every action by name.</summary>
public sealed class ButtonExTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    /// <summary>
    /// The button reaches from y 900 to 1020, so y 300 is well outside it.
    /// </summary>
    private static readonly Vector2 Away = new(540, 300);

    private readonly FrameFixture _game = new();
    private readonly UiStage _ui;
    private readonly ButtonEx _button;
    private readonly List<string> _actions = [];

    public ButtonExTests()
    {
        _ui = new UiStage(_game.World);
        _button = _ui.Graphic<Image>("Btn_Play", _ui.Root, Centre.X, Centre.Y, 300, 120).GameObject.AddComponent<ButtonEx>();
        // Builds one recorder per name. Each also checks that the action is handed the button's
        // own transform, so every test covers that argument too.
        Action<Transform> Record(string name) => t =>
        {
            Assert.Same(_button.Transform, t);
            _actions.Add(name);
        };
        _button.onLeftClick = Record("left");
        _button.onDoubleClick = Record("double");
        _button.onMiddleClick = Record("middle");
        _button.onRightClick = Record("right");
        _button.onEnter = Record("enter");
        _button.onExit = Record("exit");
        _button.onDown = Record("down");
        _button.onUp = Record("up");
        _button.onBeginDrag = Record("begin");
        _button.onDrag = Record("drag");
        _button.onEndDrag = Record("end");
        _button.OnClick.AddListener(() => _actions.Add("OnClick"));
        // Parks the pointer off the button and runs a frame, so that the first move onto it counts
        // as an enter.
        _ui.Input.Move(Away);
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private List<string> Clicks() => _actions.Where(a => a is "left" or "double" or "middle" or "right" or "OnClick").ToList();

    /// <summary>
    /// The default wait of 0.1 seconds keeps calls in a row close enough to count as quick clicks;
    /// a longer wait would be needed to test separate ones.
    /// </summary>
    private void Click(PointerButton button = PointerButton.Left, double thenWait = 0.1)
    {
        _ui.Input.Click(Centre, button);
        _game.Step();
        _game.Host.RunSeconds(thenWait);
    }

    [Fact]
    public void A_double_click_runs_onDoubleClick_and_not_onLeftClick_and_a_third_quick_click_runs_nothing()
    {
        Click();
        Assert.Equal(["OnClick", "left"], Clicks());

        Click();
        Assert.Equal(["OnClick", "left", "OnClick", "double"], Clicks());
        Assert.Equal(2, _button.getPointerEventData!.ClickCount);

        Click();
        // OnClick runs for each of the three clicks, while the left and double actions run once
        // each, for the first and the second click.
        Assert.Equal(["OnClick", "left", "OnClick", "double", "OnClick"], Clicks());
    }

    [Theory]
    [InlineData(PointerButton.Left, "left")]
    [InlineData(PointerButton.Right, "right")]
    [InlineData(PointerButton.Middle, "middle")]
    public void Each_button_runs_its_own_click_action(PointerButton button, string expected)
    {
        Click(button);

        Assert.Equal(expected, Clicks().Last());
        // OnClick is left out of this check, which is about exactly one of the button-specific
        // actions running.
        Assert.Single(Clicks(), a => a is "left" or "double" or "middle" or "right");
        Assert.Equal(button, _button.getPointerEventData!.Button);
        Assert.Same(_button.getPointerEventData, _button.getBaseEventData);
    }

    [Fact]
    public void The_actions_run_while_the_button_is_not_interactable_but_OnClick_does_not()
    {
        _button.Interactable = false;
        Click();

        Assert.Equal(["left"], Clicks());
        Assert.Contains("down", _actions);
        Assert.Contains("up", _actions);
    }

    [Fact]
    public void Hover_press_drag_and_release_run_their_actions_in_the_order_they_happen()
    {
        _ui.Input.Move(Centre);
        _game.Step();
        Assert.Equal(["enter"], _actions);

        // The drag goes 200 up from the centre, past the edge at 60, so the exit happens in
        // mid-drag. Running 0.3 seconds lets the 0.2 second gesture finish.
        _ui.Input.Drag(Centre, Centre + new Vector2(0, 200), 0.2f);
        _game.Host.RunSeconds(0.3);
        _ui.Input.Move(Away);
        _game.Step();

        // The pointer leaves the button during the drag; the release then ends the press and the drag.
        Assert.Equal(["enter", "down", "begin", "exit", "up", "end"], _actions.Where(a => a != "drag"));
        var dragSteps = _actions.Select((a, i) => (a, i)).Where(x => x.a == "drag").Select(x => x.i).ToList();
        // The number of drag steps depends on how the frames fall, so a range is accepted, but
        // each step must lie between the begin and the release.
        Assert.InRange(dragSteps.Count, 2, 13);
        Assert.All(dragSteps, i => Assert.InRange(i, _actions.IndexOf("begin") + 1, _actions.IndexOf("up") - 1));
    }
}
