/*
 * Starts the app's first scene and checks what the consent dialog does on a first start, on a
 * later one and on quitting. StartApp creates the scene and runs one frame; a test then clicks a
 * button and steps the host so that the click is handled. CurrentScene staying at None means that
 * the app has not gone past the dialog, while Scene_Load means that it has.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Tests.Views;

public sealed class ConsentTests : IDisposable
{
    private const string FirstScene = "Scene/FirstScene";

    private readonly FrameFixture _frame = new();

    public void Dispose() => _frame.Dispose();

    private static SceneType CurrentScene => SceneMgr.GetInstance.current?.type ?? SceneType.None;

    private GameObject StartApp(World world)
    {
        // Keeps the template's name because the loading scene's path is later expected to begin
        // with FirstScene.
        var scene = _frame.Game.Resources.Instantiate(FirstScene, world, keepName: true)!;
        // One frame of a sixtieth of a second lets the new scene's components run before a test
        // looks at them.
        world.Tick(1f / 60);
        return scene;
    }

    private GameObject Dialog(World world) => world.FindComponent<PrivacyAgreement>()?.GameObject
        ?? throw new Xunit.Sdk.XunitException("no active consent dialog");

    [Fact]
    public void A_first_start_shows_the_dialog_and_agreeing_opens_the_loading_scene_and_is_remembered()
    {
        StartApp(_frame.World);
        Assert.True(Dialog(_frame.World).ActiveInHierarchy);
        Assert.Equal(SceneType.None, CurrentScene);
        Assert.False(_frame.Game.Settings.HasKey(PrivacyAgreement.KEY_YES));

        Assert.True(_frame.Input.ClickObject("Btn_Yes"));
        _frame.Host.Step();

        Assert.Equal(SceneType.Scene_Load, CurrentScene);
        Assert.Equal(PrivacyAgreement.AcceptedValue, _frame.Game.Settings.GetString(PrivacyAgreement.KEY_YES));
        Assert.Null(_frame.World.FindComponent<PrivacyAgreement>());
        var load = SceneMgr.GetInstance.current!;
        Assert.Equal("FirstScene/Canvas/Scene/Scene_Load", load.Transform.GetPath());
        // The loading scene must cover exactly the canvas's rectangle.
        Assert.Equal(_frame.World.Find("Canvas")!.Transform.WorldRect, load.skinTrs!.WorldRect);
    }

    [Fact]
    public void A_second_start_after_agreeing_skips_the_dialog()
    {
        StartApp(_frame.World);
        Assert.True(_frame.Input.ClickObject("Btn_Yes"));
        _frame.Host.Step();
        // Written out explicitly, because the second start reads the settings from this file and
        // not from memory.
        _frame.Game.Settings.Save();

        // The app starts again: a new world reading the same stored settings.
        FrameFixture.ResetFrame();
        var host = HeadlessHost.Create(2);
        EngineSetup.InstallSystems(host.World);
        var settings = SettingsStore.Open(_frame.Game.Settings.FilePath);
        // Points the game's services at the new world and the reopened settings; this has to come
        // before StartApp, which looks for the stored consent.
        GameServices.Use(host.World, settings, _frame.Game.Resources, _frame.Game.DataPath);
        StartApp(host.World);

        Assert.Equal(SceneType.Scene_Load, CurrentScene);
        // Shows that the scene belongs to the second world and is not left over from the first.
        Assert.Same(host.World, SceneMgr.GetInstance.current!.World);
        Assert.Null(host.World.FindComponent<PrivacyAgreement>());
    }

    [Fact]
    public void Quitting_from_the_dialog_asks_the_app_to_quit_and_stores_nothing()
    {
        var lifecycle = _frame.AddLifecycle();
        StartApp(_frame.World);
        // An extra frame before the snapshot, so that anything startup itself stores is not blamed
        // on the quit button.
        _frame.Host.Step();
        var before = _frame.Game.Settings.Snapshot().ToDictionary();

        Assert.True(_frame.Input.ClickObject("Btn_Quit"));
        _frame.Host.Step();

        Assert.True(lifecycle.IsQuitting);
        Assert.Equal(before, _frame.Game.Settings.Snapshot().ToDictionary());
        Assert.Equal(SceneType.None, CurrentScene);
    }

    [Fact]
    public void Quitting_without_a_lifecycle_service_is_logged_and_the_dialog_stays()
    {
        // AddLifecycle is not called here, so the quit request finds no service to take it.
        StartApp(_frame.World);

        Assert.True(_frame.Input.ClickObject("Btn_Quit"));
        _frame.Host.Step();

        Assert.Contains(_frame.Problems, p => p.Contains("cannot quit"));
        Assert.True(Dialog(_frame.World).ActiveInHierarchy);
    }
}
