/*
 * Checks when merges turn the waiting ball into a puzzle ball and when they open the fragment
 * panel instead. Each test calls RunPrize first, which fills the static prize lists and the
 * config, and then Open, so that the screen starts with the prize in place. Merge then raises the
 * event of a finished merge, and the tests read the ball's type and the scene's counters. The
 * panels are replaced by probes that record being opened.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.MainScene;

public sealed class FragmentPrizeTests : IDisposable
{
    private readonly MainStage _stage = new();

    public FragmentPrizeTests()
    {
        ProbePanel.Replace(PanelName.Panel_Operate, PanelName.Panel_red_bag);
        DataManager.addMoney(1f);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>A running prize whose window holds now, its pictures on the device, fragments on, delivery allowed.</summary>
    private void RunPrize(bool entered, int recordState = 0, double windowHours = 24, bool fragmentsOn = true, bool delivery = true, int showAfter = 0)
    {
        HttpDataManager.saveConfig(new ConfigInfo { home_fragmnet_icon = fragmentsOn, fragment_ball_number_show = showAfter });
        MainSceneHooks.RegionAllowsDelivery = () => delivery;
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
        var now = (long)(_stage.World.Time.Now - epoch).TotalSeconds;
        // The window opened an hour ago by the stage's own clock. A windowHours of -0.5 ends it 30
        // minutes ago, so it has passed but still ends after its start.
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 9, state = 2, total_units = 10, winners = 3, start_time = now - 3600, end_time = now + (long)(windowHours * 3600) });
        if (entered) PrizeLists.mRecords.Add(new mRecord { prize_id = 9, state = recordState });
        HttpClient.isDownload = 2;
    }

    private void Merge()
    {
        _stage.Config.ZBMergaDone?.Invoke();
        _stage.Step();
    }

    [Fact]
    public void While_the_prize_takes_fragments_every_second_merge_turns_the_next_waiting_ball_into_a_puzzle_ball()
    {
        RunPrize(entered: true);
        var scene = _stage.Open();
        Assert.True(scene.skinTrs.SeachTrs<GameObject>("Btn_Operate")!.ActiveSelf);
        var waiting = _stage.Waiting!;

        Merge();
        Assert.Equal(ClassSphere.Type.nomal, waiting.sphereType);
        Merge();

        // The ball is changed in place, not replaced, and the merge counter starts again from 0.
        Assert.Same(waiting, _stage.Waiting);
        Assert.Equal(ClassSphere.Type.Puzzle, waiting.sphereType);
        Assert.Equal(0, scene.LuckIndex);
        Assert.False(scene.isOpenPuzzle);
    }

    [Theory]
    [InlineData("the participation is finished")]
    [InlineData("the window has passed")]
    [InlineData("fragments are off")]
    [InlineData("the region gets no prizes")]
    [InlineData("all nine fragments are owned")]
    public void No_puzzle_ball_comes_when(string reason)
    {
        RunPrize(entered: true,
            recordState: reason == "the participation is finished" ? 1 : 0,
            windowHours: reason == "the window has passed" ? -0.5 : 24,
            fragmentsOn: reason != "fragments are off",
            delivery: reason != "the region gets no prizes");
        if (reason == "all nine fragments are owned")
            for (var i = 0; i < 9; i++) _stage.Game.Settings.SetInt(i.ToString(), 1);
        var scene = _stage.Open();

        for (var merge = 0; merge < 4; merge++) Merge();

        Assert.Equal(ClassSphere.Type.nomal, _stage.Waiting!.sphereType);
        // Four merges are twice what a puzzle ball needs. The counter keeps growing because it is
        // reset when a puzzle ball is made, and none was.
        Assert.Equal(4, scene.LuckIndex);
    }

    [Fact]
    public void A_player_not_yet_in_the_prize_sees_the_fragment_panel_at_the_configured_merge()
    {
        RunPrize(entered: false, showAfter: 3);
        var scene = _stage.Open();

        Merge();
        Merge();
        // With showAfter at 3 the first two merges open nothing and the third opens the panel
        // once; the waiting ball stays normal throughout.
        Assert.Empty(ProbePanel.Opened);
        Merge();

        Assert.Equal([PanelName.Panel_Operate], ProbePanel.Opened.Select(o => o.Panel));
        Assert.Equal(3, scene.ShowPuzzlenum);
        Assert.Equal(ClassSphere.Type.nomal, _stage.Waiting!.sphereType);
    }
}
