/*
 * Merges real balls on a MainStage and checks what a stage win or a level-up leaves in
 * DataManager, in the reports and in the saved record. Balance, level and experience are set
 * before the stage opens, so it starts from known values. Balls are placed in touching range to
 * merge by themselves, and raised ids fix which ball of a pair remains. The tests then wait on
 * conditions with a time limit, since merges and panels take a varying number of steps.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.PlayFaults;

/// <summary>
/// A stage win and a level-up each count once, and the record stays consistent whenever the app
/// stops around them.
/// </summary>
public sealed class StageAndLevelTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The target ball is the first child under the result parent, and its number rises from 256 to
    /// 512 after the first win.
    /// </summary>
    private float TargetNumber => _stage.Config.SphereResultParent!.GetChild(0).GameObject.GetComponent<ClassSphere>()!.sphereNum;

    [Fact]
    public void A_second_target_merge_while_the_won_ball_flies_is_an_ordinary_merge_and_the_stage_rises_once()
    {
        // Not a first packet: at balance 0 a merge opens the red packet first.
        DataManager.setCurrentMoney(1f);
        _stage.Open();
        var first = _stage.PlaceOnFloor(128, -300);
        var firstPartner = _stage.PlaceOnFloor(128, -120);
        // The partners' raised ids make them the survivors, so the checks can wait for first and
        // second to disappear.
        firstPartner.id = 100;
        var second = _stage.PlaceOnFloor(128, 170);
        var secondPartner = _stage.PlaceOnFloor(128, 340);
        secondPartner.id = 101;

        // Both pairs make 256, the current target, at nearly the same time. On a timeout the
        // message lists the balls still on the board.
        Assert.True(_stage.RunUntil(() => !first.IsAlive && !second.IsAlive, 4), string.Join(",", _stage.BoardSpheres.Select(s => $"{s.id}:{s.sphereNum}@{s.Transform.AnchoredPosition.X}")));
        Assert.True(_stage.RunUntil(() => _stage.Panels.IsOpen(PanelName.Panel_PassCheckpoint), 6));
        _stage.Run(5);

        Assert.Equal(1, DataManager.LevelScore);
        Assert.Equal(512f, TargetNumber);
        Assert.Single(_stage.Reports.Analytics, e => e == "level_up");
        Assert.Single(_stage.Reports.Analytics, e => e == "pass_succeed_dialog_show");
        // Only the second pair's 256 remains. It was neither taken as a win nor removed, while the
        // first one left the board.
        var left = Assert.Single(_stage.BoardSpheres, s => s.sphereNum == 256);
        Assert.Same(secondPartner, left);
        Assert.False(_stage.Config.isDown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_record_after_a_level_up_holds_the_new_level_with_a_restarted_bar_whether_the_panel_is_open_or_closed(bool closeFirst)
    {
        DataManager.setCurrentMoney(1f);
        DataManager.Level = 3;
        // One point short of the limit, so the merge of the two 4s below is enough to level up.
        DataManager.Exp = MainSceneRules.DefaultLevelMax - 1;
        _stage.Open();
        _stage.PlaceOnFloor(4, -65);
        _stage.PlaceOnFloor(4, 65).id = 100;
        Assert.True(_stage.RunUntil(() => _stage.Panels.IsOpen(PanelName.Panel_LevelUp), 4));
        _stage.Step(2);
        if (closeFirst) _stage.Click("Btn_Close");

        // Quitting is the moment that counts: the record read back must not pair the new level
        // with a bar that is still full.
        _stage.World.NotifyQuit();

        var record = DataManager.getInfo();
        Assert.Equal(4, record.level);
        Assert.InRange(record.exp, 0, MainSceneRules.DefaultLevelMax - 1);
    }

    [Fact]
    public void Merges_while_the_level_up_panel_is_open_keep_their_experience_and_open_no_second_panel()
    {
        DataManager.setCurrentMoney(1f);
        DataManager.Level = 3;
        DataManager.Exp = MainSceneRules.DefaultLevelMax - 1;
        _stage.Open();
        _stage.Panels.ShowPanel(PanelName.Panel_LevelUp);
        _stage.Step(2);
        _stage.PlaceOnFloor(8, -70);
        // These two balls merge while the panel is already up, with the experience still set one
        // point below the limit.
        _stage.PlaceOnFloor(8, 70).id = 100;
        Assert.True(_stage.RunUntil(() => _stage.BoardSpheres.Count == 1, 3));
        _stage.Run(1);

        _stage.Click("Btn_Continue");
        _stage.Run(1);

        Assert.Equal(4, DataManager.Level);
        // The merge of two 8s is worth 2 points, added on top of the value a level-up leaves.
        // Level 4 shows that it did not count as another level.
        Assert.Equal(Panel_LevelUp.ExpAfterLevelUp + 2, DataManager.Exp);
        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_LevelUp));
    }
}
