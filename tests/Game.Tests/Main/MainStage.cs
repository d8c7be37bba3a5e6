using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Input;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;
using OrbGame.Game.Tests.Ads;

namespace OrbGame.Game.Tests.MainScene;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) running the real first scene "Scene/FirstScene"
/// without its consent gate, so no loading scene opens: its managers (Config, the object pool, the
/// main-thread queue, the ad manager on a <see cref="FakeAdNetwork"/>, Main), its camera with the
/// sounds and its canvas. Analytics, attribution and host calls land in <see cref="Reports"/>.
/// Config gets the play settings normal play needs (merging on), with the next ball fixed to the
/// first start value (a 2 on the first stages) unless a test draws by weight.
/// <see cref="Open"/> then switches to the main scene as the loading scene does. Input goes through
/// the engine's event queue (<see cref="Input"/>); points are canvas units, y up.
/// </summary>
internal sealed class MainStage : IDisposable
{
    /// <summary>Canvas y of a drag over the drop band (above the board, whose top is at 1400).</summary>
    public const float DragY = 1600;

    /// <summary>Board-local y of the floor's top and the death line's middle.</summary>
    public const float Floor = -535;

    public const float DeathLineY = 425;

    private readonly List<LogEntry> _log = [];

    /// <param name="consented">False keeps the consent dialog and leaves the player's answer open.</param>
    public MainStage(int seed = 1, bool consented = true)
    {
        Game = new GameFixture(seed);
        ResetStatics();
        AdPlatform.Use(Ads);
        PlatformWiring.Connect(PlatformSettings.Empty(), Reports, Reports, Reports);
        EngineSetup.InstallSystems(World, Game.Settings);
        Game.Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        Input = new ScriptedInput(World, EventSystem.Of(World)!.Queue);
        Network = new NetworkReachability();
        Network.ForceReachable(true);
        World.Services.Set(Network);
        Lifecycle = new AppLifecycle();
        World.Services.Set(Lifecycle);
        Log.Message += OnLog;

        // A player who agreed before: the consent dialog is taken away.
        if (consented)
            Game.Settings.SetString(OrbGame.Game.Settings.PrivacyAgreement.KEY_YES, OrbGame.Game.Settings.PrivacyAgreement.AcceptedValue);
        var first = Game.Resources.LoadTemplate("Scene/FirstScene")!.Instantiate(World, keepName: true)!;
        if (consented) World.DestroyImmediate(first.Transform.Find("Canvas/PrivacyAgreement")!.GameObject);
        Config = Config.Instance!;
        Config.isMerga = true;
        Config.isRangeResult = false;
        Config.m_Result = 0;
        Pool = ObjectPool.Instance!;

        // Start: Main writes the first record of a new install.
        Host.Step();
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public World World => Game.Host.World;

    public ScriptedInput Input { get; }

    public FakeAdNetwork Ads { get; } = new();

    public ReportLog Reports { get; } = new();

    public NetworkReachability Network { get; }

    public AppLifecycle Lifecycle { get; }

    public Config Config { get; }

    public ObjectPool Pool { get; }

    public Scene_Main? Scene { get; private set; }

    public Transform Board => Scene!.m_SphereParent!;

    public PanelMgr Panels => PanelMgr.GetInstance;

    public ClassSphere? Waiting => Config.WaitingSphere;

    public List<ClassSphere> BoardSpheres => Scene!.BoardSpheres();

    public double Now => World.Time.UnscaledTime;

    /// <summary>Warnings, errors and exceptions logged so far.</summary>
    public List<LogEntry> Problems
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind != LogKind.Info).ToList();
        }
    }

    public List<LogEntry> Exceptions
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind == LogKind.Exception).ToList();
        }
    }

    public List<string> LogContaining(string fragment)
    {
        lock (_log) return _log.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal)).Select(e => e.Text).ToList();
    }

    /// <summary>Switches to the main scene as the loading scene does and runs one frame.</summary>
    public Scene_Main Open()
    {
        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Main);
        Scene = Assert.IsType<Scene_Main>(SceneMgr.GetInstance.current);
        Host.Step();
        return Scene;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Drags over the drop band from the middle to canvas x <paramref name="x"/> and lets go there.</summary>
    public void DragAndDrop(float x, float seconds = 0.2f)
    {
        Input.Drag(new Vector2(540, DragY), new Vector2(x, DragY), seconds);
        Run(seconds + 0.1);
    }

    /// <summary>Presses on the drop band and moves to canvas x <paramref name="x"/> in small steps, without letting go.</summary>
    public void PressAndMoveTo(float x)
    {
        var at = new Vector2(540, DragY);
        Input.Press(at);
        Step();
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            Input.Move(at + new Vector2((x - 540) * i / steps, 0));
            Step();
        }
    }

    public void ReleaseAt(float x)
    {
        Input.Release(new Vector2(x, DragY));
        Step();
    }

    /// <summary>
    /// Taps the active object called <paramref name="name"/> and runs the frame that handles it,
    /// after waiting out the double-click time so two taps in a row count as two single taps.
    /// </summary>
    public void Click(string name)
    {
        Run(EventSystem.Of(World)!.DoubleClickTime + 0.05);
        Assert.True(Input.ClickObject(name), name);
        Step();
    }

    /// <summary>A ball of <paramref name="number"/> on the board at a board-local place, free as a dropped ball is.</summary>
    public ClassSphere Place(float number, float x, float y)
    {
        var sphere = Config.CreateSphere(Board, number, x, y, ClassSphere.Type.nomal)!;
        sphere.m_Rigidbody!.Constraints = BodyConstraints.FreezeRotation;
        return sphere;
    }

    /// <summary>A ball resting on the floor with its centre at board x <paramref name="x"/>.</summary>
    public ClassSphere PlaceOnFloor(float number, float x)
    {
        var sphere = Place(number, x, 0);
        sphere.Transform.AnchoredPosition = new Vector2(x, Floor + sphere.Transform.Size.Y / 2);
        return sphere;
    }

    /// <summary>Makes a rewarded video ready on the fake network, as a finished load does.</summary>
    public void FillVideo()
    {
        Ads.Fill(AdFormat.RewardedVideo, AdUnitId.AD_ID_REWARD);
        DrainMainThread();
    }

    /// <summary>Loads the bottom banner on the fake network; the ad manager shows it once loaded.</summary>
    public void FillBanner()
    {
        Ads.Fill(AdFormat.Banner, AdUnitId.AD_ID_BANNER);
        DrainMainThread();
    }

    /// <summary>Makes an image interstitial ready on the fake network, as a finished load does.</summary>
    public void FillImageInterstitial()
    {
        Ads.Fill(AdFormat.Interstitial, AdUnitId.AD_ID_IMAGE);
        DrainMainThread();
    }

    /// <summary>Plays the shown rewarded video to its reward and close, on the network's thread.</summary>
    public void FinishVideo()
    {
        var video = AdUnitId.AD_ID_REWARD;
        Ads.Deliver(
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Shown, video),
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Rewarded, video),
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Closed, video) { IsRewarded = true });
        DrainMainThread();
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        ResetStatics();
        Game.Dispose();
    }

    private void DrainMainThread()
    {
        var threads = ThreadManager.Instance!;
        Assert.True(RunUntil(() => threads.queue.IsEmpty, 10), "the posted callbacks were not run");
        Step();
    }

    private static void ResetStatics()
    {
        ViewClasses.ClearReplacements();
        ProbePanel.Opened.Clear();
        Scene_Main.ResetSwitches();
        MainSceneHooks.Reset();
        PrizeLists.Reset();
        HttpClient.isDownload = 0;
        SphereHooks.Reset();
        MergeEvent.RefreshSphere = null;
        PlatformWiring.Reset();
        AdPlatform.Reset();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
