using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Tweens;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Bench.PlayScreen;

/// <summary>
/// The real play screen, headless, as the loading scene opens it: a fresh data folder, the first
/// scene "Scene/FirstScene" without its consent gate (its managers, an ad network that never
/// fills, its canvas), then the main scene, and a board of <see cref="BallCount"/> balls (30 unless
/// told) dropped in rows and left to come to rest; boards of more than 30 are packed tighter from
/// the smallest balls so they stay under the death line. Merging is off so the pile stays as it is; everything else is
/// the screen as it runs in play.
/// <para>
/// The broadcast strip is stopped before its first announcement ends, so no next one is waiting:
/// <see cref="RestartBroadcast"/> then runs one from its beginning whenever a benchmark wants it
/// mid-scroll. Main thread only; one stage per process (the game keeps its managers in statics).
/// </para>
/// </summary>
internal sealed class PlayScreenStage : IDisposable
{
    public const int DefaultBallCount = 30;

    /// <summary>Ball numbers in a repeating order, so the pile looks like a board in play.</summary>
    private static readonly float[] Numbers = [2, 4, 8, 16, 32, 64, 128, 2, 8, 32];

    /// <summary>The smallest balls, for the fuller boards.</summary>
    private static readonly float[] SmallNumbers = [2, 4, 2, 8, 2, 4, 2];

    private readonly string _dataPath;
    private Vector3 _closedStripScale;

    public PlayScreenStage(int seed, int ballCount = DefaultBallCount)
    {
        BallCount = ballCount;
        _dataPath = Path.Combine(Path.GetTempPath(), "orbgame-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        Host = HeadlessHost.Create(seed);
        var settings = SettingsStore.Open(Path.Combine(_dataPath, "settings.json"));
        var resources = new ResourceStore(ResourceStore.DefaultRoot);
        resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        GameServices.Use(World, settings, resources, _dataPath);
        PlatformWiring.Connect(PlatformSettings.Empty(), null, null, null);
        EngineSetup.InstallSystems(World, settings);
        var network = new NetworkReachability();
        network.ForceReachable(true);
        World.Services.Set(network);
        World.Services.Set(new AppLifecycle());

        var first = resources.LoadTemplate("Scene/FirstScene")?.Instantiate(World, keepName: true)
                    ?? throw new InvalidOperationException("the first scene did not load");
        var consent = first.Transform.Find("Canvas/PrivacyAgreement") ?? throw new InvalidOperationException("no consent gate");
        World.DestroyImmediate(consent.GameObject);
        Config = Config.Instance ?? throw new InvalidOperationException("the first scene has no Config");
        Config.isMerga = false;
        Config.isRangeResult = false;
        Config.m_Result = 0;
        Host.Step();

        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Main);
        Scene = SceneMgr.GetInstance.current as Scene_Main ?? throw new InvalidOperationException("the main scene did not open");
        Host.Step();
        _closedStripScale = Scene.broadcast?.Transform.LocalScale ?? Vector3.One;
        StopBroadcast();
        FillBoard();
    }

    public HeadlessHost Host { get; }

    public int BallCount { get; }

    public World World => Host.World;

    public Config Config { get; }

    public Scene_Main Scene { get; }

    public TweenSystem Tweens => TweenSystem.Install(World);

    /// <summary>The balls on the board (how many still awake), running tweens and timers, the swipe hint and the open panels.</summary>
    public string Describe()
    {
        var balls = Scene.BoardSpheres();
        var awake = balls.Count(b => b.m_Rigidbody is { IsAwake: true });
        var highest = balls.Count == 0 ? 0 : balls.Max(b => b.Transform.AnchoredPosition.Y + b.Transform.Size.Y / 2);
        return $"{balls.Count} balls ({awake} awake, top at board y {highest:F0}), {Tweens.ActiveCount} tweens, " +
               $"{World.Timers.Count} timers, swipe hint {(Scene.Finger is { ActiveSelf: true } ? "shown" : "hidden")}, " +
               $"panels open: [{string.Join(", ", PanelMgr.GetInstance.Panels.Keys)}]";
    }

    /// <summary>The strip is open and its text between its start and the end of the scroll.</summary>
    public bool BroadcastScrolls =>
        Scene.broadcast is { } strip && Scene.broadcast_Text is { } text && MathF.Abs(strip.Transform.LocalScale.Y - 1f) < 1e-3f &&
        text.Transform.AnchoredPosition.X < Scene_Main.BroadcastTextStart.X && text.Transform.AnchoredPosition.X > Scene.With + 1f;

    /// <summary>Stops the strip wherever it is and puts it back closed, its text at the start.</summary>
    public void StopBroadcast()
    {
        if (Scene.broadcast is not { } strip) return;
        Tweens.KillByTarget(strip);
        strip.Transform.LocalScale = _closedStripScale;
        if (Scene.broadcast_Text is { } text)
        {
            text.Transform.AnchoredPosition = Scene_Main.BroadcastTextStart;
            text.Content = "";
        }
    }

    /// <summary>A new announcement from its start, run until the strip is open and the text scrolls.</summary>
    public void RestartBroadcast()
    {
        StopBroadcast();
        Scene.Tips();
        Host.RunSeconds(Scene_Main.BroadcastOpenSeconds + 0.1);
    }

    /// <summary>The idle screen: no announcement, the withdraw icon still, the swipe hint hidden.</summary>
    public void StopDisplays()
    {
        StopBroadcast();
        if (Scene.m_AllRed is { } icon)
        {
            Tweens.KillByTarget(icon);
            icon.Transform.LocalRotation = 0;
        }

        Scene.CloseFinger();
    }

    /// <summary>Cancels the screen's own timers for good: the icon checks, the network check, the shopping icon.</summary>
    public void StopTimers() => World.Timers.CancelAll(Scene);

    /// <summary>The displays as the screen starts them: the wiggle, the swipe hint, and an announcement mid-scroll.</summary>
    public void StartDisplays()
    {
        Scene.WithDraw();
        Scene.OpenFinger(true);
        RestartBroadcast();
    }

    /// <summary>
    /// Sets the balance to <paramref name="balance"/>, pays <paramref name="amount"/> with its fly-in
    /// and runs until the money text has begun to count up (2 s later).
    /// </summary>
    public void StartMoneyCount(float balance, float amount)
    {
        var money = Scene.m_FlyEND ?? throw new InvalidOperationException("the play screen has no money text");
        DataManager.setCurrentMoney(balance);
        Scene.updateMoney();
        var shown = money.Content;
        DataManager.addMoney(amount);
        Scene.RefreshMoney(amount);
        var limit = Scene_Main.FlyNumberHold + Scene_Main.FlyNumberFlight + 0.5;
        if (!Host.RunUntil(() => money.Content != shown, limit)) throw new InvalidOperationException("the money text did not start counting");
    }

    /// <summary>The money text still counts: it does not yet show the balance.</summary>
    public bool MoneyCounts => Scene.m_FlyEND is { } money && money.Content != Scene_Main.FormatMoney(DataManager.getCurrentMoney());

    /// <summary>
    /// Opens the red-packet rain, waits out its count-down and holds it raining (its end is
    /// cancelled), then runs until landed bags come back, so no new bags are made from then on.
    /// </summary>
    public RainBag OpenRain()
    {
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Red, (int)RewardLocation.rv_redpack_rain);
        Host.Step();
        var panel = PanelMgr.GetInstance.Panels.GetValueOrDefault(PanelName.Panel_Red) as Panel_Red
                    ?? throw new InvalidOperationException("the rain panel did not open");
        var page = panel.Page(Panel_Red.RainPage) ?? throw new InvalidOperationException("the rain panel has no rain page");
        if (!Host.RunUntil(() => page.ActiveSelf, Panel_Red.CountDownFrom + 1))
            throw new InvalidOperationException("the rain did not start");
        panel.CancelInvoke();
        Host.RunSeconds(RainBag.FallSeconds + 0.1);
        return page.GetComponent<RainBag>() ?? throw new InvalidOperationException("the rain page has no RainBag");
    }

    public void CloseRain()
    {
        if (PanelMgr.GetInstance.Panels.GetValueOrDefault(PanelName.Panel_Red) is { } panel) panel.Close();
        if (!Host.RunUntil(() => !PanelMgr.GetInstance.IsOpen(PanelName.Panel_Red), 2))
            throw new InvalidOperationException("the rain panel did not close");
    }

    /// <summary>Knocks every ball on the board upward, a little differently each, so the whole pile falls again.</summary>
    public void Jostle()
    {
        var balls = Scene.BoardSpheres();
        for (var i = 0; i < balls.Count; i++)
        {
            if (balls[i].m_Rigidbody is not { } body) continue;
            body.WakeUp();
            body.Velocity = new Vector2((i % 5 - 2) * 40f, 300f + i % 7 * 30f);
        }
    }

    /// <summary>Runs until the rain makes its next wave.</summary>
    public void WaitForWave(RainBag rain)
    {
        var waves = rain.Waves;
        if (!Host.RunUntil(() => rain.Waves != waves, RainBag.WaveSeconds + 0.1)) throw new InvalidOperationException("the rain stopped");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Drops the balls in rows over the floor and lets them settle.</summary>
    private void FillBoard()
    {
        var board = Scene.m_SphereParent ?? throw new InvalidOperationException("the main scene has no board");
        var dense = BallCount > DefaultBallCount;
        for (var i = 0; i < BallCount; i++)
        {
            float x, y, number;
            if (dense)
            {
                // Rows of seven, every other one shifted by half a ball, as a settled pile packs.
                x = -380 + i % 7 * 126 + (i / 7 % 2 == 0 ? 0 : 63);
                y = -470 + i / 7 * 110;
                number = SmallNumbers[i % SmallNumbers.Length];
            }
            else
            {
                x = -375 + i % 6 * 150 + (i / 6 % 2 == 0 ? 0 : 20);
                y = -440 + i / 6 * 160;
                number = Numbers[i % Numbers.Length];
            }

            var sphere = Config.CreateSphere(board, number, x, y, ClassSphere.Type.nomal)
                         ?? throw new InvalidOperationException("no ball was made");
            if (sphere.m_Rigidbody is { } body) body.Constraints = BodyConstraints.FreezeRotation;
        }

        Host.RunSeconds(5);
    }
}
