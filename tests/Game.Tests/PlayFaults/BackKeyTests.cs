/*
 * Sends Escape to a MainStage and compares the panels, the board, the waiting ball and the reports
 * before and after. PressBack sends the key and steps the stage, and the tests then run on for a
 * second so that a panel can finish closing and late effects can appear. Every test opens the
 * stage itself, because one of them sets the balance before that.
 */
using OrbGame.Engine.Input;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.PlayFaults;

/// <summary>The back key (Escape) on the play screen closes the top panel as its close button would, and does nothing else.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private void PressBack()
    {
        _stage.Input.PressKey(Key.Escape);
        _stage.Step(2);
    }

    /// <summary>
    /// A null closeEvent means that no analytics event is checked for that panel.
    /// </summary>
    [Theory]
    [InlineData(PanelName.Panel_Restart, "restart_dialog_click_close")]
    [InlineData(PanelName.Panel_PassCheckpoint, null)]
    [InlineData(PanelName.Panel_LevelUp, null)]
    public void Back_closes_the_open_level_end_panel_through_its_close_button_and_leaves_the_board(PanelName name, string? closeEvent)
    {
        DataManager.setCurrentMoney(1f);
        _stage.Open();
        _stage.PlaceOnFloor(8, -300);
        // The stage result takes a win flag, and false opens it as a lost stage.
        if (name == PanelName.Panel_PassCheckpoint) _stage.Panels.ShowPanel(name, false);
        else _stage.Panels.ShowPanel(name);
        _stage.Step(2);
        // Read after the panel is up, so the comparison below shows only what the back key
        // changed.
        var waiting = _stage.Waiting;

        PressBack();
        _stage.Run(1);

        Assert.False(_stage.Panels.IsOpen(name));
        // The list must be empty, which also rules out another panel opening in answer to the key.
        Assert.Empty(_stage.Panels.Panels);
        Assert.Single(_stage.BoardSpheres);
        Assert.Same(waiting, _stage.Waiting);
        if (closeEvent is not null) Assert.Contains(closeEvent, _stage.Reports.Analytics);
    }

    [Fact]
    public void Back_on_the_play_screen_with_nothing_open_does_nothing()
    {
        _stage.Open();
        _stage.Run(1.5);
        var waiting = _stage.Waiting;
        // Counted after 1.5 seconds so that reports from opening the stage are already in. Any
        // report of any kind caused by the key would raise the number.
        var reports = _stage.Reports.Entries.Count;

        PressBack();
        _stage.Run(1);

        Assert.Empty(_stage.Panels.Panels);
        Assert.Same(waiting, _stage.Waiting);
        Assert.Empty(_stage.BoardSpheres);
        Assert.Equal(reports, _stage.Reports.Entries.Count);
    }
}
