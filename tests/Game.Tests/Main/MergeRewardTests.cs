/*
 * Checks what a merge gives the player: score, experience, vibration, red packets and the level-up
 * panel. The first test lets physics bring two balls together on a running MainStage; the others
 * invoke the Config callbacks ZBMergaFront and ZBMergaDone themselves, so they need no balls on
 * the board. ZBMergaFront pays score and asks for the vibration, while ZBMergaDone counts toward
 * red packets. xUnit builds a new instance for each test, so each one starts from its own stage
 * and opens the main scene before merging.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.MainScene;

public sealed class MergeRewardTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Two_touching_8s_merge_into_a_16_at_the_newer_ones_place_for_10_score_and_2_experience()
    {
        var scene = _stage.Open();
        var older = _stage.PlaceOnFloor(8, -70);
        var newer = _stage.PlaceOnFloor(8, 70);
        // The ids decide which ball counts as newer: 7 outranks 5, so the right-hand ball should
        // survive.
        older.id = 5;
        newer.id = 7;

        Assert.True(_stage.RunUntil(() => !older.IsAlive, 3));
        _stage.Run(0.5);

        Assert.True(newer.IsAlive);
        // The survivor is the same ClassSphere object with its number doubled and its object
        // renamed, so references to it stay usable after a merge.
        Assert.Equal(16f, newer.sphereNum);
        Assert.Equal("Sphere_16", newer.GameObject.Name);
        // It started at x 70; the range allows 20 units of physics movement either way, which
        // still rules out the midpoint 0.
        Assert.InRange(newer.Transform.AnchoredPosition.X, 50, 90);
        Assert.Equal([newer], _stage.BoardSpheres);
        var record = DataManager.getInfo();
        Assert.Equal(10, record.score);
        Assert.Equal(10, record.maxScore);
        Assert.Equal(2, record.exp);
        Assert.Equal("当前积分10", scene.m_Score!.Content);
        Assert.Equal("10", scene.m_MaxScore!.Content);
        Assert.Equal(2f, scene.m_LevelSlider!.Value);
        Assert.Empty(_stage.Exceptions);
    }

    [Fact]
    public void Each_merge_asks_for_a_short_vibration_only_while_vibration_is_on()
    {
        var lengths = new List<int>();
        _stage.Lifecycle.VibrationRequested += lengths.Add;
        _stage.Open();

        _stage.Config.ZBMergaFront?.Invoke();
        _stage.Config.isVIbrate = false;
        _stage.Config.ZBMergaFront?.Invoke();

        Assert.Equal([Scene_Main.MergeVibrationMilliseconds], lengths);
        // Two merges at 10 each: turning vibration off silences the request but not the score.
        Assert.Equal(20, DataManager.Score);
    }

    [Fact]
    public void A_new_players_first_merge_offers_a_red_packet_and_later_merges_count_toward_every_fifth()
    {
        ProbePanel.Replace(PanelName.Panel_red_bag);
        var scene = _stage.Open();
        _stage.Config.GetHttp = true;

        // The balance is still zero here, which makes this the first-packet case.
        _stage.Config.ZBMergaDone?.Invoke();
        Assert.Equal([(PanelName.Panel_red_bag, new object?[] { 1 })], ProbePanel.Opened.Select(o => (o.Panel, o.Args)));
        Assert.Contains("red_cash_first_show", _stage.Reports.Analytics);
        // The first packet stands outside the count, so the next five merges start from 0.
        Assert.Equal(0, scene.composite_ball_number);
        _stage.Panels.HidePanel(PanelName.Panel_red_bag);
        ProbePanel.Opened.Clear();

        // A balance above zero ends the first-packet case; from here only the count opens a
        // packet. Merges one to four raise it to 4, and the fifth opens the panel and sets it back
        // to 0.
        DataManager.addMoney(0.3f);
        for (var merge = 1; merge <= 4; merge++) _stage.Config.ZBMergaDone?.Invoke();
        Assert.Empty(ProbePanel.Opened);
        Assert.Equal(4, scene.composite_ball_number);

        _stage.Config.ZBMergaDone?.Invoke();
        Assert.Equal([PanelName.Panel_red_bag], ProbePanel.Opened.Select(o => o.Panel));
        Assert.Equal(0, scene.composite_ball_number);
        Assert.Equal(5, _stage.Game.Settings.GetInt(Scene_Main.KeySkyCartRed));
    }

    [Fact]
    public void A_red_packet_due_while_the_level_up_panel_is_up_waits_until_it_closes()
    {
        ProbePanel.Replace(PanelName.Panel_red_bag);
        var scene = _stage.Open();
        _stage.Config.GetHttp = true;
        DataManager.addMoney(0.3f);
        DataManager.Exp = 50;
        // Exp was changed after the scene opened, so the scene has to take it in before the
        // level-up is judged.
        scene.SetInfo();
        scene.JudgeLevelUp();
        Assert.True(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
        Assert.True(_stage.Config.isLevelShow);

        for (var merge = 1; merge <= 5; merge++) _stage.Config.ZBMergaDone?.Invoke();
        // The fifth merge makes a packet due, but it is held in Config.showRedBag rather than
        // opened over the level-up panel.
        Assert.Empty(ProbePanel.Opened);

        _stage.Click("Btn_Continue");

        Assert.Equal([PanelName.Panel_red_bag], ProbePanel.Opened.Select(o => o.Panel));
        Assert.Null(_stage.Config.showRedBag);
        Assert.False(_stage.Config.isLevelShow);
    }

    /// <summary>
    /// One merge adds 2 experience, so 48 becomes 50 and just reaches the bar's maximum. Either
    /// flag alone is enough to keep the panel shut.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void With_the_bar_at_48_of_50_one_merge_opens_the_level_up_panel_unless_a_lottery_or_stage_result_is_up(
        bool lottery, bool stageResult, bool opens)
    {
        // Not a first packet: at balance 0 the red packet would open first and hold the level-up back.
        DataManager.setCurrentMoney(1f);
        // Set before Open, so the slider already reads 48 when the scene comes up.
        DataManager.Exp = 48;
        var scene = _stage.Open();
        Assert.Equal(MainSceneRules.DefaultLevelMax, scene.m_LevelSlider!.MaxValue);
        Assert.Equal(48f, scene.m_LevelSlider.Value);
        _stage.Config.isOpenLottery = lottery;
        _stage.Config.isOpenCheckpoint = stageResult;

        _stage.Config.ZBMergaFront?.Invoke();
        _stage.Config.ZBMergaDone?.Invoke();

        Assert.Equal(opens, _stage.Panels.IsOpen(PanelName.Panel_LevelUp));
    }

    [Fact]
    public void Merges_below_the_bar_maximum_open_no_level_up_panel()
    {
        _stage.Open();
        for (var merge = 1; merge <= 10; merge++)
        {
            _stage.Config.ZBMergaFront?.Invoke();
            _stage.Config.ZBMergaDone?.Invoke();
        }

        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
        // Ten merges at 2 each give 20, leaving 30 of the bar's 50.
        Assert.Equal(20, DataManager.Exp);
        Assert.Equal(30, _stage.Scene!.m_LevelSlider!.MaxValue - _stage.Scene.m_LevelSlider.Value);
        Assert.Empty(_stage.Exceptions);
    }
}
