/*
 * Checks the panels that end a level or a game: their native ad, the level and experience they
 * change, and the interstitial on closing. OpenPanel brings a panel up and returns it, the test
 * clicks one of its buttons, and the results are read from DataManager, the scene's level bar and
 * the recorded reports and ad calls. Opening the level-up panel already raises the level, while
 * closing it resets the experience and counts the level-up. The play screen must be open before
 * any panel is shown.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.MainScene;

public sealed class LevelEndPanelTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The restart panel is reached through its button on the play screen, and the checkpoint panel
    /// takes an extra argument. The step lets the panel settle before it is looked up; the lookup
    /// throws if the panel did not open.
    /// </summary>
    private PanelBase OpenPanel(PanelName panel)
    {
        switch (panel)
        {
            case PanelName.Panel_Restart:
                _stage.Click("Btn_Retry");
                break;
            case PanelName.Panel_PassCheckpoint:
                _stage.Panels.ShowPanel(panel, true);
                break;
            default:
                _stage.Panels.ShowPanel(panel);
                break;
        }

        _stage.Step();
        return _stage.Panels.Panels[panel];
    }

    [Theory]
    [InlineData(PanelName.Panel_PassCheckpoint, "ImageBc", "Btn_Continue", true)]
    [InlineData(PanelName.Panel_Restart, "Image2", "Btn_Close", true)]
    [InlineData(PanelName.Panel_LevelUp, "ImageBc", "Btn_Close", false)]
    [InlineData(PanelName.Panel_PassCheckpoint, "ImageBc", "Btn_Close", false)]
    public void Each_panel_shows_the_native_ad_at_its_placeholders_height_and_takes_it_away_when_a_button_closes_it(
        PanelName panel, string placeholder, string button, bool cashOut)
    {
        HttpDataManager.saveConfig(new ConfigInfo { cash_out = cashOut });
        _stage.Open();
        _stage.Ads.Fill(AdFormat.Native, AdUnitId.AD_ID_NATIVE);
        _stage.Step(2);

        var view = OpenPanel(panel);

        // The placeholder follows the withdrawal switch, but the ad itself is expected in all four
        // cases.
        Assert.Equal(cashOut, view.skinTrs.SeachTrs<GameObject>(placeholder)!.ActiveSelf);
        var ad = Assert.Single(_stage.Ads.NativeViews);
        // The ad layout counts down from the top of a 1920 high screen and the panel counts up
        // from the bottom, so the centre is flipped. An ad at Y 1300 with height 240 has its
        // centre at 1920 - 1420 = 500.
        var centre = 1920 - (ad.Layout.Whole.Y + ad.Layout.Whole.Height / 2);
        var expected = (int)view.skinTrs.SeachTrs<Transform>(placeholder)!.Position.Y;
        // The position is cut to a whole number, so a difference of one unit is allowed.
        Assert.InRange(centre, expected - 1, expected + 1);
        Assert.InRange(expected, 300, 700);
        Assert.Equal(_stage.World.Find("Canvas")!.Transform.Size, view.skinTrs!.Size);

        _stage.Click(button);
        Assert.False(_stage.Panels.IsOpen(panel));
        Assert.True(ad.Removed);
    }

    /// <summary>
    /// The new level decides: 5 and 6 rise to 6 and 7 and are reported, while 7 rises to 8, which
    /// is past the last reported level.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void Opening_the_level_up_panel_raises_the_level_and_reports_levels_up_to_7(int levelBefore, bool reportsLevel)
    {
        DataManager.Level = levelBefore;
        _stage.Open();
        var level = levelBefore + 1;

        var panel = OpenPanel(PanelName.Panel_LevelUp);

        Assert.Equal(level, DataManager.Level);
        Assert.Equal("Lv." + level, panel.skinTrs.SeachTrs<Text>("LeveNumber")!.Content);
        Assert.True(_stage.Config.isLevelShow);
        Assert.Contains("grade_dialog_show", _stage.Reports.Analytics);
        Assert.Contains("useradd grade_number", _stage.Reports.Entries);
        Assert.Contains("Level_upgrade", _stage.Reports.Attribution);
        Assert.Contains($"Day2Open Levelup {level}", _stage.Reports.Host);
        Assert.Equal(reportsLevel, _stage.Reports.Attribution.Contains("highlevel_over" + level));
    }

    [Theory]
    [InlineData("Btn_Continue", true)]
    [InlineData("Btn_Close", false)]
    public void Either_button_counts_the_level_up_and_restarts_the_bar_at_1(string button, bool reportsContinue)
    {
        DataManager.Exp = 50;
        var scene = _stage.Open();
        // An experience of 50 is enough for a level-up here, so this call opens the panel, and
        // with it the level goes from 1 to 2.
        scene.JudgeLevelUp();
        Assert.True(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
        Assert.Equal(2, DataManager.Level);
        // The label keeps the old level while the panel is open and moves on to 2 when a button
        // closes it.
        Assert.Equal("1", scene.m_LevelLeft!.Content);

        _stage.Click(button);

        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
        Assert.False(_stage.Config.isLevelShow);
        Assert.Equal(1, DataManager.Exp);
        Assert.Equal(1, DataManager.getLevelNum());
        Assert.Equal(1f, scene.m_LevelSlider!.Value);
        Assert.Equal("2", scene.m_LevelLeft.Content);
        Assert.Equal("3", scene.m_LevelRight!.Content);
        Assert.Equal(reportsContinue, _stage.Reports.Analytics.Contains("grade_dialog_click_continue"));
    }

    /// <summary>
    /// An empty setting falls back to every fourth close, "3.9" is cut down to 3, and "0" turns the
    /// interstitial off.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 4, 8 })]
    [InlineData("3.9", new[] { 3, 6, 9 })]
    [InlineData("0", new int[0])]
    public void Level_up_closes_show_an_interstitial_at_the_configured_cadence(string cadence, int[] withAd)
    {
        HttpDataManager.saveConfig(new ConfigInfo { upgrade_dialog_close_show_inter = cadence });
        _stage.Open();
        var interstitial = $"ShowInterstitial {AdUnitId.AD_ID_INTERSTITIAL}";
        var shownAt = new List<int>();

        for (var close = 1; close <= 9; close++)
        {
            // Filled anew before each close, because the test must see the cadence and not a lack
            // of ads.
            _stage.Ads.Fill(AdFormat.Interstitial, AdUnitId.AD_ID_INTERSTITIAL);
            _stage.Step();
            var before = _stage.Ads.CountCalls(interstitial);
            OpenPanel(PanelName.Panel_LevelUp);
            _stage.Click("Btn_Continue");
            if (_stage.Ads.CountCalls(interstitial) > before) shownAt.Add(close);
        }

        Assert.Equal(withAd, shownAt);
    }

    /// <summary>
    /// Stale counts of 7 and 2 are stored first, so the zeros after Open can come from nothing but
    /// the reset. The interstitial cadence therefore begins afresh with each opening.
    /// </summary>
    [Fact]
    public void The_play_screen_opening_starts_the_level_up_count_again()
    {
        _stage.Game.Settings.SetInt(DataManager.KEY_LEVEL_NUN, 7);
        _stage.Game.Settings.SetInt(DataManager.KEY_RED_BAG_GIVE_UP, 2);

        _stage.Open();

        Assert.Equal(0, DataManager.getLevelNum());
        Assert.Equal(0, DataManager.getGiveUpNum());
    }
}
