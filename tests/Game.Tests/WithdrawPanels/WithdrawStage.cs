using System.Diagnostics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Input;
using OrbGame.Engine.Net;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.Ads;
using OrbGame.Services.Hosting;
using OrbGame.Services.Operator.Withdrawals;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// A fresh game against the real stand-in game and withdrawal servers: the servers run in-process
/// on 127.0.0.1 over the game's own data folder (sharing its key file, as the desktop run does),
/// with automatic approval off so only the operator command pays a withdrawal. The game runs the
/// real first scene without its consent gate, with the engine's web client and cookie jar, its
/// WeChat login pointed at the servers' WeChat stand-in, a <see cref="WeChatHost"/> for the phone
/// and a <see cref="FakeAdNetwork"/>. <see cref="Restart"/> begins a later run of the app on the
/// same data folder and servers. The servers answer from sockets, so waits are bounded by real time.
/// </summary>
internal sealed class WithdrawStage : IDisposable
{
    private readonly List<LogEntry> _log = [];

    public const string DeviceId = "withdraw-panels-device";

    /// <param name="prepare">Writes operator files (e.g. the withdrawal rules) into the data folder before the servers start.</param>
    public WithdrawStage(Action<string>? prepare = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "orbgame-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        prepare?.Invoke(DataPath);
        Services = ServicesHost.StartAsync(new ServiceOptions { DataFolder = DataPath, EmbeddedInGame = false }).GetAwaiter().GetResult()
                   ?? throw new InvalidOperationException("the stand-in servers did not start");
        Log.Message += OnLog;
        Begin();
    }

    /// <summary>The game's data folder, which the servers share.</summary>
    public string DataPath { get; }

    public HeadlessHost GameHost { get; private set; } = null!;

    public SettingsStore Settings { get; private set; } = null!;

    public ResourceStore Resources { get; private set; } = null!;

    public RunningServices Services { get; }

    public World World => GameHost.World;

    public FakeAdNetwork Ads { get; private set; } = null!;

    public ReportLog Reports { get; private set; } = null!;

    public WeChatHost Host { get; private set; } = null!;

    public ScriptedInput Input { get; private set; } = null!;

    public WebClient Web { get; private set; } = null!;

    public Scene_Main? Scene { get; private set; }

    /// <summary>The warnings and errors logged so far.</summary>
    public List<string> Problems
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind != LogKind.Info).Select(e => e.Text).ToList();
        }
    }

    public List<string> Exceptions
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind == LogKind.Exception).Select(e => e.Text).ToList();
        }
    }

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="seconds"/> of real time have passed.
    /// Each frame waits for the exchanges in flight first, as the headless executable does, so the
    /// answers of one frame's requests all arrive in the next frame whatever the machine's speed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            SpinWait.SpinUntil(() => Web.InFlight == 0, TimeSpan.FromSeconds(Math.Max(0, seconds - clock.Elapsed.TotalSeconds)));
            GameHost.Step();
        }

        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time (and at least until no exchange is in flight).</summary>
    public void Run(double seconds)
    {
        GameHost.RunSeconds(seconds);
        PumpUntil(() => Web.InFlight == 0);
    }

    /// <summary>
    /// Waits for the five start-up answers, the plan and the plan day, then opens the main scene as the
    /// loading scene does.
    /// </summary>
    public Scene_Main StartAndOpenMain()
    {
        bool Started() => HttpWithdrawal.HttpOK >= StartupAnswers.Required && NewPeopleData.Alltask is not null && NewPeopleTime.IsDayKnown;
        Assert.True(PumpUntil(Started),
            $"start-up did not finish: {HttpWithdrawal.HttpOK} answers; warnings: " + string.Join(" | ", Problems));
        SceneMgr.GetInstance.SwitchingScene(SceneType.Scene_Main);
        Scene = Assert.IsType<Scene_Main>(SceneMgr.GetInstance.current);
        Assert.True(PumpUntil(() => Web.InFlight == 0));
        GameHost.Step();
        return Scene;
    }

    /// <summary>
    /// Earns the 0.3 tier's conditions as play would: one rewarded video (it counts for the tiers and
    /// for the server's video count), then 0.3 yuan from a red packet, which reaches the server with
    /// the next report. The red packet's reward goes through the record's money door, as the
    /// red-packet dialog pays it, together with its counters.
    /// </summary>
    public void EarnFirstTier()
    {
        WatchVideo();
        DataManager.addMoney(0.3f);
        WithdrawalData.AddAllRed();
        WithdrawalData.AddContinuityRed();
        WithdrawalData.AddContinuityDay_min_red();
        Assert.True(PumpUntil(() => Web.InFlight == 0));
    }

    /// <summary>Binds the player's WeChat account the way a panel does, and waits until the login answer carries it.</summary>
    public void BindWeChat()
    {
        AndroidSend.WxLogin(null);
        Assert.True(PumpUntil(() => WeChatBinding.IsBound), "the WeChat binding did not finish");
    }

    /// <summary>The withdrawal requests the game has sent so far (each one adds its amount to an analytics property first).</summary>
    public int WithdrawalsSent => Reports.Entries.Count(e => e == "useradd withdraw_type");

    /// <summary>Plays one rewarded video to its reward and close through the ad manager.</summary>
    public void WatchVideo()
    {
        var before = WithdrawalData.GetLookRvNumber();
        Ads.Fill(AdFormat.RewardedVideo, AdUnitId.AD_ID_REWARD);
        Assert.True(PumpUntil(() => AdManager.Instance!.hasRewardAd()));
        AdManager.Instance!.showRewardAd(null);
        var video = AdUnitId.AD_ID_REWARD;
        Ads.Deliver(
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Shown, video),
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Rewarded, video),
            new AdNetworkEvent(AdFormat.RewardedVideo, AdNetworkEventKind.Closed, video) { IsRewarded = true });
        Assert.True(PumpUntil(() => WithdrawalData.GetLookRvNumber() == before + 1), "the video was not counted");
    }

    /// <summary>
    /// Taps the active object called <paramref name="name"/> through the engine's input and runs the
    /// frame that handles it.
    /// </summary>
    public void Click(string name)
    {
        GameHost.RunSeconds(EventSystem.Of(World)!.DoubleClickTime + 0.05);
        Assert.True(Input.ClickObject(name), name);
        GameHost.Step();
    }

    /// <summary>Taps the centre of <paramref name="target"/> through the engine's input and runs the frame that handles it.</summary>
    public void Tap(Transform target)
    {
        GameHost.RunSeconds(EventSystem.Of(World)!.DoubleClickTime + 0.05);
        Input.Click(target.TransformPoint(target.Rect.Center));
        GameHost.Step();
    }

    /// <summary>Opens the withdraw panel from the play screen's button.</summary>
    public Panel_Withdraw OpenWithdraw()
    {
        Click("Btn_WithDraw");
        var panel = Assert.IsType<Panel_Withdraw>(PanelMgr.GetInstance.current);
        GameHost.Step();
        return panel;
    }

    public Panel_NewbieWithdraw OpenNewbie()
    {
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_NewbieWithdraw);
        var panel = Assert.IsType<Panel_NewbieWithdraw>(PanelMgr.GetInstance.current);
        GameHost.Step();
        return panel;
    }

    /// <summary>Closes the open panel and runs until it is gone.</summary>
    public void ClosePanel(PanelBase panel)
    {
        panel.Close();
        Assert.True(PumpUntil(() => !panel.IsAlive));
    }

    /// <summary>The stand-in's withdrawals, as the operator lists them: id, user, family, amount, status.</summary>
    public List<(long Id, int Type, string Amount, string Status)> OperatorList()
    {
        var output = new StringWriter();
        var code = WithdrawalCommand.RunAsync(["withdrawals", "list", "--all", "--data-dir", DataPath], output, new StringWriter())
            .GetAwaiter().GetResult();
        Assert.Equal(0, code);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(line => line.Split('\t'))
            .Where(cells => cells.Length > 4)
            .Select(cells => (long.Parse(cells[0]), int.Parse(cells[2]), cells[3], cells[4]))
            .ToList();
    }

    /// <summary>The operator approves withdrawal <paramref name="id"/> with the command-line tool.</summary>
    public void Approve(long id)
    {
        var errors = new StringWriter();
        var code = WithdrawalCommand.RunAsync(["withdrawals", "approve", id.ToString(), "--data-dir", DataPath], new StringWriter(), errors)
            .GetAwaiter().GetResult();
        Assert.True(code == 0, errors.ToString());
    }

    /// <summary>Whether the settings held the player's consent when this run began (the fixture then seeds it).</summary>
    public bool ConsentFoundAtStart { get; private set; }

    /// <summary>Quits this run as the app does (settings and cookies written) and starts the next one on the same data folder.</summary>
    public void Restart()
    {
        World.NotifyQuit();
        Settings.Save();
        Web.Dispose();
        Begin();
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        Web.Dispose();
        ResetStatics();
        Services.StopAsync().GetAwaiter().GetResult();
        // The settings writer may still be writing the last frame's changes into the folder.
        Settings.WaitForPendingWrites(TimeSpan.FromSeconds(30));
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Begin()
    {
        GameHost = HeadlessHost.Create(1);
        Settings = SettingsStore.Open(Path.Combine(DataPath, "settings.json"));
        Resources = new ResourceStore(ResourceStore.DefaultRoot);
        GameServices.Use(World, Settings, Resources, DataPath);
        Singleton<IOperate>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        PlayHost.DeviceId = DeviceId;
        ResetStatics();
        Ads = new FakeAdNetwork();
        Reports = new ReportLog();
        AdPlatform.Use(Ads);
        var platform = PlatformSettings.LoadOrCreate(Path.Combine(DataPath, PlatformSettings.FileName));
        platform.WeChatApiBase = Services.BaseAddress.ToString();
        platform.WeChatAppId = Services.Settings.WeChatAppId;
        platform.WeChatAppSecret = Services.Settings.WeChatAppSecret;
        Host = new WeChatHost(Reports, platform.WeChatCallbackObject);
        PlatformWiring.Connect(platform, Host, Reports, Reports);
        MoneyWiring.Connect();
        EngineSetup.InstallSystems(World, Settings);
        Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);

        Web = new WebClient(World.MainThread, new CookieJar(Path.Combine(DataPath, "cookies.json")));
        World.Services.Set(Web);
        var network = new NetworkReachability();
        network.ForceReachable(true);
        World.Services.Set(network);
        World.Services.Set(new AppLifecycle());

        var servers = ServerSettings.LoadOrCreate(Path.Combine(DataPath, ServerSettings.FileName));
        servers.GameServerTestUrl = Services.BaseUrl;
        ServerWiring.Connect(servers);
        var withdrawal = WithdrawalSettings.LoadOrCreate(Path.Combine(DataPath, WithdrawalSettings.FileName));
        withdrawal.WithdrawalServerTestUrl = Services.BaseUrl + "/";
        withdrawal.IpLookupUrl = Services.BaseUrl + "/ip";
        WithdrawalWiring.Connect(withdrawal);

        Input = new ScriptedInput(World, EventSystem.Of(World)!.Queue);
        // A player who agreed before: the consent dialog is taken away below. Whether the stored
        // consent was there before this seeding is kept for tests of what a run leaves behind.
        ConsentFoundAtStart = OrbGame.Game.Settings.PrivacyAgreement.HasAccepted;
        Settings.SetString(OrbGame.Game.Settings.PrivacyAgreement.KEY_YES, OrbGame.Game.Settings.PrivacyAgreement.AcceptedValue);
        var scene = Resources.LoadTemplate("Scene/FirstScene")!.Instantiate(World, keepName: true)!;
        World.DestroyImmediate(scene.Transform.Find("Canvas/PrivacyAgreement")!.GameObject);
        GameHost.Step();
    }

    private static void ResetStatics()
    {
        ViewClasses.ClearReplacements();
        Scene_Main.ResetSwitches();
        MainSceneHooks.Reset();
        PrizeLists.Reset();
        HttpClient.isDownload = 0;
        SphereHooks.Reset();
        MergeEvent.RefreshSphere = null;
        WithdrawalWiring.Reset();
        ServerWiring.Reset();
        PlatformWiring.Reset();
        MoneyWiring.Disconnect();
        MoneyManager.Reset();
        AdPlatform.Reset();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
