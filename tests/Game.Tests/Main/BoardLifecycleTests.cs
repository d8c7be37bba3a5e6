/*
 * Checks how a board is restored from the saved record, written back on quit, cleared by the
 * restart panel and released when the play screen closes. Unlike a stage opened in a constructor,
 * this one is opened inside each test, because the record must be saved or deleted before Open
 * reads it. The record goes through static DataManager calls, so the tests check both the balls on
 * the stage and the values DataManager holds afterwards.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.MainScene;

public sealed class BoardLifecycleTests : IDisposable
{
    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The parameter stage is stored as levelScore, which picks the target ball: 0 gives 256 and 1
    /// gives 512. Call this before Open, which builds the board from the record.
    /// </summary>
    private static void SaveRecord(int score, int maxScore, int level, int exp, int stage, params SphereInfo[] board) =>
        DataManager.saveInfo(new ClassPlayerInfo
        {
            score = score,
            maxScore = maxScore,
            level = level,
            exp = exp,
            levelScore = stage,
            listSphereInfo = [.. board],
        });

    /// <summary>
    /// Restored ids become negative: 3 turns into -3 and 7 into -7, while 0, which has no negative,
    /// becomes -1. The order of the saved list is kept.
    /// </summary>
    [Fact]
    public void A_board_saved_with_ids_3_0_and_7_comes_back_at_its_places_with_ids_minus_3_minus_1_and_minus_7()
    {
        SaveRecord(0, 0, 1, 0, 0,
            new SphereInfo(3, -300, -465, 8),
            new SphereInfo(0, 0, -475, 4),
            new SphereInfo(7, 300, -470, 16));

        _stage.Open();

        var board = _stage.BoardSpheres;
        Assert.Equal([-3, -1, -7], board.Select(s => s.id));
        Assert.Equal([8f, 4f, 16f], board.Select(s => s.sphereNum));
        Assert.Equal([-300f, 0f, 300f], board.Select(s => MathF.Round(s.Transform.AnchoredPosition.X)));
        Assert.All(board, s => Assert.Equal(OrbGame.Engine.Physics.BodyConstraints.FreezeRotation, s.m_Rigidbody!.Constraints));
        Assert.Equal(2f, _stage.Waiting!.sphereNum);
        // The level stays at 1 because a record exists; without a save file, opening raises it to
        // 2.
        Assert.Equal(1, DataManager.Level);

        // A quit writes the board back; the restored balls keep their new ids.
        _stage.Run(1);
        _stage.World.NotifyQuit();
        Assert.Equal([-3, -1, -7], DataManager.ListSphereInfo.Select(s => s.id));
    }

    [Fact]
    public void Without_a_save_file_the_board_starts_empty_and_the_level_rises_by_one()
    {
        File.Delete(Path.Combine(_stage.Game.DataPath, DataManager.FileName));

        var scene = _stage.Open();

        Assert.Empty(_stage.BoardSpheres);
        Assert.Equal(2, DataManager.Level);
        Assert.NotNull(_stage.Waiting);
        // The left label still reads 1 although the level is already 2, so it trails the stored
        // level here.
        Assert.Equal("1", scene.m_LevelLeft!.Content);
    }

    [Fact]
    public void A_new_game_from_the_restart_panel_keeps_the_best_score_level_and_experience_and_resets_the_target_to_256()
    {
        SaveRecord(500, 800, 3, 10, 1, new SphereInfo(4, -200, -470, 8), new SphereInfo(5, 200, -470, 32));
        var scene = _stage.Open();
        Assert.Equal(512f, _stage.Config.SphereResultParent!.GetChild(0).GameObject.GetComponent<ClassSphere>()!.sphereNum);
        // Gives the waiting ball a value other than the usual 2, so the check after the restart
        // can tell that the ball was kept and not made anew.
        _stage.Waiting!.SphereNum = 16;
        Assert.Equal(2, _stage.BoardSpheres.Count);

        _stage.Click("Btn_Retry");
        Assert.True(_stage.Panels.IsOpen(PanelName.Panel_Restart));
        var restart = _stage.Panels.Panels[PanelName.Panel_Restart];
        Assert.Equal("500", restart.skinTrs.SeachTrs<Text>("NowText")!.Content);
        Assert.Equal("800", restart.skinTrs.SeachTrs<Text>("Max_Text")!.Content);
        // No native ad has filled: the ad box stays hidden rather than empty.
        Assert.False(restart.skinTrs.SeachTrs<GameObject>("Image2")!.ActiveSelf);

        _stage.Click("Btn_Continue");
        _stage.Step();

        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_Restart));
        Assert.Empty(_stage.BoardSpheres);
        var record = DataManager.getInfo();
        Assert.Equal((0, 0, 800, 3, 10), (record.score, record.levelScore, record.maxScore, record.level, record.exp));
        Assert.Empty(record.listSphereInfo);
        Assert.Equal(256f, _stage.Config.SphereResultParent!.GetChild(0).GameObject.GetComponent<ClassSphere>()!.sphereNum);
        Assert.Equal(16f, _stage.Waiting!.sphereNum);
        // No merge may be left over from the cleared board: the pool must accept merges again and
        // its event list must be empty.
        Assert.True(_stage.Pool.Cando);
        Assert.Empty(_stage.Pool.MergeEvents);
        Assert.Equal("当前积分0", scene.m_Score!.Content);
        Assert.Equal("800", scene.m_MaxScore!.Content);
        Assert.Contains("restart_dialog_show", _stage.Reports.Analytics);
        Assert.Contains("restart_dialog_click_restart", _stage.Reports.Analytics);
        // No video was filled in this test, so Btn_Continue starts the new game at once and the
        // video event is not reported.
        Assert.DoesNotContain("restart_dialog_rv_show", _stage.Reports.Analytics);
    }

    [Fact]
    public void The_restart_panel_with_a_ready_video_starts_the_new_game_only_when_the_video_grants_its_reward()
    {
        SaveRecord(70, 70, 1, 0, 0, new SphereInfo(4, 0, -470, 8));
        _stage.Open();
        _stage.FillVideo();
        _stage.Click("Btn_Retry");

        // With a video ready the button only starts the video. The panel stays open and the ball
        // stays on the board until FinishVideo grants the reward.
        _stage.Click("Btn_Continue");
        Assert.Contains("restart_dialog_rv_show", _stage.Reports.Analytics);
        Assert.True(_stage.Panels.IsOpen(PanelName.Panel_Restart));
        Assert.Single(_stage.BoardSpheres);

        _stage.FinishVideo();

        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_Restart));
        Assert.Empty(_stage.BoardSpheres);
        Assert.Equal(0, DataManager.Score);
    }

    /// <summary>
    /// Closing reports its own event and touches neither the score of 70 nor the one saved ball.
    /// </summary>
    [Fact]
    public void Closing_the_restart_panel_leaves_the_game_as_it_is()
    {
        SaveRecord(70, 70, 1, 0, 0, new SphereInfo(4, 0, -470, 8));
        _stage.Open();
        _stage.Click("Btn_Retry");

        _stage.Click("Btn_Close");

        Assert.False(_stage.Panels.IsOpen(PanelName.Panel_Restart));
        Assert.Single(_stage.BoardSpheres);
        Assert.Equal(70, DataManager.Score);
        Assert.Contains("restart_dialog_click_close", _stage.Reports.Analytics);
    }

    [Fact]
    public void Leaving_the_play_screen_removes_every_handler_it_added()
    {
        var events = OrbGame.Engine.UI.Events.EventSystem.Of(_stage.World)!;
        // Taken before Open, so the test measures what the screen itself adds: one key listener
        // after opening and none after leaving.
        var keyListeners = events.UnhandledKeyDown.ListenerCount;
        _stage.Open();
        Assert.Equal(keyListeners + 1, events.UnhandledKeyDown.ListenerCount);
        // Shows that opening did set a handler; without this, the null checks after the switch
        // could pass on handlers that were never added.
        Assert.NotNull(_stage.Config.ZBMergaFront);

        // The step after the switch lets the old scene finish leaving before the handlers are
        // checked.
        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Load);
        _stage.Step();

        var config = _stage.Config;
        Assert.All(new Delegate?[] { config.ZBMergaFront, config.ZBMergaDone, config.LevelUp, config.JudgeLevelUp, config.SetInfo, config.RetryEvent, config.showRedBag },
            Assert.Null);
        Assert.Equal(keyListeners, events.UnhandledKeyDown.ListenerCount);
        Assert.Empty(_stage.Exceptions);
    }
}
