/*
 * Checks four small panels on the play screen: the shopping promotion, sign-in, the native ad and
 * the debug tools. Each test opens the stage, brings up its panel with Show or the screen's own
 * button, and lets time run where an animation or a delay must pass. Results are read from the
 * screen, the analytics, the host's reports and the stored data.
 */
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Tests.RedPackets;

namespace OrbGame.Game.Tests.SmallPanels;

public sealed class SmallPanelTests : IDisposable
{
    private readonly RewardStage _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_promotion_hides_its_close_button_for_3_seconds_and_its_open_button_opens_the_shopping_app()
    {
        _game.Stage.Open();
        _game.Show(PanelName.Panel_SkyCart);
        Assert.Contains("taobao__dialog_show", _game.Analytics);

        // The two runs bracket the delay: 0.1 seconds before it the button is missing, 0.1 seconds
        // after it the button is there.
        _game.Run(Panel_SkyCart.CloseDelay - 0.1);
        Assert.Null(_game.Active("Btn_Close"));
        _game.Run(0.2);
        Assert.NotNull(_game.Active("Btn_Close"));

        _game.Click("Btn_Open");
        Assert.Contains("taobao__dialog_click", _game.Analytics);
        Assert.Contains("openAli", _game.Stage.Reports.Host);
        Assert.False(_game.IsOpen(PanelName.Panel_SkyCart));
    }

    [Fact]
    public void The_play_screens_sign_in_button_shows_the_settings_layout_retitled_and_grants_nothing()
    {
        _game.Balance = 3f;
        // Vibration is on in a fresh install, so storing 0 shows that the panel displays the
        // stored value and not the default.
        GameServices.Settings.SetInt("Shock", 0);
        _game.Stage.Open();
        _game.Click("Btn_Sign");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);

        var panel = Assert.IsType<Panel_SignIn>(_game.Panel<Panel_SignIn>(PanelName.Panel_SignIn));
        Assert.Equal("Panel/Panel_GameSite", panel.mainSkinPath);
        Assert.Equal(Panel_SignIn.TitleText, _game.TextOf("TitleRibbon/Title"));
        var shock = _game.Active("Shock")!.GetComponent<Toggle>()!;
        Assert.False(shock.IsOn);
        // The switch only displays here: a click changes neither its state nor the stored 0.
        _game.Click("Shock");
        Assert.False(shock.IsOn);
        Assert.Equal(0, _game.Settings("Shock"));

        _game.Click("Btn_Close");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.False(_game.IsOpen(PanelName.Panel_SignIn));
        Assert.Equal(3f, _game.Balance);
    }

    [Fact]
    public void The_native_ad_panel_shows_the_ad_over_its_placeholder_and_takes_it_away_when_closed()
    {
        _game.Stage.Open();
        // Filled before the panel is shown, so that an ad is ready when it opens.
        _game.Ads.FillNative();
        _game.Show(PanelName.Panel_FirstTree);
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.Equal(1, _game.Ads.NativeViews);

        _game.Click("Btn_GetTree");
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);
        Assert.False(_game.IsOpen(PanelName.Panel_FirstTree));
        // Checks the ad view itself, since a closed panel alone would not prove that the ad had
        // gone.
        Assert.True(_game.Stage.Ads.NativeViews[0].Removed);
    }

    [Fact]
    public void The_debug_panel_clears_the_board_the_scores_and_the_level()
    {
        var scene = _game.Stage.Open();
        var ball = _game.Stage.PlaceOnFloor(4, 0);
        DataManager.addScore(120);
        DataManager.addLevel(4);
        var levelUps = 0;
        // Subscribed after addLevel, so the single call counted at the end comes from the reset to
        // level 1.
        _game.Config.LevelUp += () => levelUps += 1;
        _game.Show(PanelName.Panel_Gold);
        _game.Run(PanelTable.DefaultOpenDuration + 0.1);

        _game.Click("Btn_ClearT");
        Assert.False(ball.GameObject.IsAlive);
        Assert.Empty(_game.Stage.BoardSpheres);

        // Clears the current score only: the best score stays at 120 until Btn_ClearM clears it.
        _game.Click("Btn_ClearN");
        Assert.Equal(0, DataManager.Score);
        Assert.Equal(120, DataManager.MaxScore);
        Assert.Equal("当前积分0", scene.m_Score!.Content);
        _game.Click("Btn_ClearM");
        Assert.Equal(0, DataManager.MaxScore);

        _game.Click("Btn_ClearG");
        Assert.Equal(1, DataManager.Level);
        Assert.Equal(1, levelUps);
    }
}
