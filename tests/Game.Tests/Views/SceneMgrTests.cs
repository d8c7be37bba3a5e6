/*
 * Exercises the switching, history and refusal rules of SceneMgr, with ProbeScene standing in for
 * both scene classes. The constructor empties the probe's static lists, maps the classes and
 * creates the canvas. The tests then switch through the shared manager and read the probe's lists,
 * the manager's state and the problems recorded by the fixture.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Views;

public sealed class SceneMgrTests : IDisposable
{
    private readonly FrameFixture _frame = new();

    public SceneMgrTests()
    {
        ProbeScene.ResetProbe();
        ViewClasses.Replace(nameof(SceneType.Scene_Load), typeof(ProbeScene));
        ViewClasses.Replace(nameof(SceneType.Scene_Main), typeof(ProbeScene));
        _frame.CreateCanvas();
    }

    private static SceneMgr Scenes => SceneMgr.GetInstance;

    public void Dispose()
    {
        ProbeScene.ResetProbe();
        _frame.Dispose();
    }

    [Fact]
    public void Switching_hides_and_destroys_the_old_scene_before_building_placing_and_showing_the_new_one()
    {
        Scenes.SwitchingScene(SceneType.Scene_Load);
        var load = Scenes.current!;
        // Drops the entries of the first switch, so the list compared below describes the second
        // one alone.
        ProbeScene.Journal.Clear();

        Scenes.SwitchingScene(SceneType.Scene_Main, "from-load");

        // "others=gone" shows that the old scene was dead before the new one was initialised, and
        // "wired=True" that Btn_Close had its ButtonEx before OnInit. "no layer" followed by
        // "Scene" shows that the new scene gets its parent between OnShowing and OnShowed.
        Assert.Equal(
            ["Scene_Load.OnHiding", "Scene_Load.OnHided",
             "Scene_Main.OnInitFront others=gone", "Scene_Main.OnInitSkinFront", "Scene_Main.OnInitSkin",
             "Scene_Main.OnInit(from-load) wired=True",
             "Scene_Main.OnShowing in no layer", "Scene_Main.OnShowed in Scene"],
            ProbeScene.Journal);
        Assert.False(load.IsAlive);
        Assert.Equal([SceneType.Scene_Main], Scenes.Scenes.Keys);
        Assert.Equal("Canvas/Scene/Scene_Main", Scenes.current!.Transform.GetPath());
        Assert.Equal(_frame.World.Find("Canvas")!.Transform.Size, Scenes.current.skinTrs!.Size);
    }

    [Fact]
    public void The_main_scene_restarts_the_history_so_there_is_no_scene_to_go_back_to()
    {
        Scenes.SwitchingScene(SceneType.Scene_Load);
        Scenes.SwitchingScene(SceneType.Scene_Main);
        var main = Scenes.current;

        // The record of Scene_Load is dropped when the main scene opens, so going back finds no
        // target, reports a problem and keeps the same instance.
        Assert.Equal([SceneType.Scene_Main], Scenes.history.Select(h => h.sceneType));
        Scenes.SwitchingToPrevScene();

        Assert.Contains("切换至上一个场景时，没有上一个场景记录！请检查逻辑!", _frame.Problems);
        Assert.Same(main, Scenes.current);
        Assert.Single(Scenes.history);
    }

    [Fact]
    public void Going_back_rebuilds_the_previous_scene_with_its_arguments_and_records_it_again()
    {
        var changes = new List<SceneType>();
        Scenes.OnSwitchingSceneHandler = changes.Add;
        Scenes.SwitchingScene(SceneType.Scene_Load, "a", 1);
        var first = Scenes.current!;
        // Switching to None destroys the current scene and opens no other, yet the history can
        // still lead back to Scene_Load.
        Scenes.SwitchingScene(SceneType.None);
        Assert.Null(Scenes.current);
        Assert.False(first.IsAlive);

        Scenes.SwitchingToPrevScene();

        // Going back builds a new instance with the first one's arguments, and the history ends
        // with one record rather than two.
        Assert.NotSame(first, Scenes.current);
        Assert.Equal(SceneType.Scene_Load, Scenes.current!.type);
        Assert.Equal(["a", 1], Scenes.current.sceneArgs);
        Assert.Equal([SceneType.Scene_Load], Scenes.history.Select(h => h.sceneType));
        Assert.Equal([SceneType.Scene_Load, SceneType.None, SceneType.Scene_Load], changes);
    }

    [Fact]
    public void A_switch_to_the_current_scene_only_warns()
    {
        Scenes.SwitchingScene(SceneType.Scene_Load);
        var load = Scenes.current;
        ProbeScene.Journal.Clear();

        Scenes.SwitchingScene(SceneType.Scene_Load);

        Assert.Contains("试图切换场景至当前场景：Scene_Load", _frame.Problems);
        Assert.Same(load, Scenes.current);
        // An empty journal shows that no hook of the current scene ran, so it was neither hidden
        // nor shown again.
        Assert.Empty(ProbeScene.Journal);
        Assert.Single(Scenes.history);
    }

    [Fact]
    public void A_scene_without_a_class_is_refused_before_anything_changes()
    {
        Scenes.SwitchingScene(SceneType.Scene_Load);
        var load = Scenes.current;
        // A plain object is no scene class, so the switch must be refused while the old scene is
        // still active and the history untouched.
        ViewClasses.Replace(nameof(SceneType.Scene_Main), typeof(object));

        Scenes.SwitchingScene(SceneType.Scene_Main);

        Assert.Contains(_frame.Problems, p => p.Contains("cannot switch to Scene_Main"));
        Assert.Same(load, Scenes.current);
        Assert.True(load!.GameObject.ActiveSelf);
        Assert.Single(Scenes.history);
    }

    [Fact]
    public void Skin_objects_named_Btn_reach_the_views_click_handler_and_others_do_not()
    {
        Scenes.SwitchingScene(SceneType.Scene_Main);
        var skin = Scenes.current!.skinTrs!;

        // "Btn_Close" is the last (topmost) child; deactivating it lets a tap reach "Close".
        _frame.Tap(540, 960);
        skin.Find("Btn_Close")!.GameObject.SetActive(false);
        _frame.Tap(540, 960);

        // Two taps leave one entry: the second landed on "Close", which has a Button and is in
        // transList, but lacks the Btn prefix.
        Assert.Equal(["Scene_Main:Btn_Close"], ProbeScene.Clicks);
        Assert.Contains(Scenes.current.transList, t => t.GameObject.Name == "Close");
    }
}
