using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Desktop.StandIns;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Services.Hosting;
using OrbGame.Services.Settings;

namespace OrbGame.Desktop;

/// <summary>
/// The composition root: makes every engine service once, in dependency order (data folder → logs →
/// device facts → settings → web → resources → world), registers them with the world and hands them
/// to the game. Window and headless runs share it; only the host around the world differs.
/// Dispose flushes the settings and closes the log file.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly ConsoleLogSink _console;

    private GameRuntime(CommandLineOptions options, IClock clock)
    {
        Options = options;
        Data = options.DataDir is { } dir ? DataFolder.At(dir) : DataFolder.CreateDefault();
        _console = new ConsoleLogSink();
        Log.AddSink(_console);
        FileLog = new RotatingFileLogSink(Data.Path);
        Log.AddSink(FileLog);

        // The stand-in servers come up (database, web host, first compiled code) while the rest is
        // composed; the game's server wiring below is the first thing that needs their address.
        var servicesStart = options.Server is null
            ? Task.Run(() => ServicesHost.StartAsync(new ServiceOptions { DataFolder = Data.Path, Settings = ServiceSettings.LoadOrCreate(Data.Path) }))
            : null;

        App = new AppInfo(Data, typeof(GameRuntime).Assembly);
        Device = DeviceIdentity.Load(Data);
        Settings = SettingsStore.Open(Data.FilePath("settings.json"));
        Network = new NetworkReachability();
        Urls = new UrlOpener();
        Lifecycle = new AppLifecycle();

        World = new World(clock, options.Seed);
        Cookies = new CookieJar(Data.FilePath("cookies.json"));
        Web = new WebClient(World.MainThread, Cookies);
        Resources = new ResourceStore(ResourceStore.DefaultRoot);
        Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);

        World.Services.Set(Data);
        World.Services.Set(App);
        World.Services.Set(Device);
        World.Services.Set(Settings);
        World.Services.Set(Network);
        World.Services.Set(Urls);
        World.Services.Set(Lifecycle);
        World.Services.Set(Cookies);
        World.Services.Set(Web);
        World.Services.Set(Resources);

        EngineSetup.InstallSystems(World, Settings);
        GameServices.Use(World, Settings, Resources, Data.Path);

        // The phone platform's stand-ins: host activity, analytics and attribution SDKs.
        PlayHost.DeviceId = Device.Id;
        PlayHost.OpenAddress = Urls.Open;
        PlayHost.ProductName = App.ProductName;
        PlayHost.AppVersion = App.Version;
        PlatformSettings = PlatformSettings.LoadOrCreate(Data.FilePath(PlatformSettings.FileName));
        HostSettings = DesktopHostSettings.Load(Data.Path, options.Channel, options.VersionCode);
        DesktopHost = new DesktopHost(World, Resources, HostSettings, PlatformServices.Operations, PlatformSettings.WeChatCallbackObject, Data.Path, () => World.Time.Now);
        Analytics = new DesktopAnalytics(Data.Path, Device.Id, Device.Id, World, () => World.Time.Now);
        Attribution = new DesktopAttribution(Data.Path, clock: () => World.Time.Now);
        PlatformWiring.Connect(PlatformSettings, DesktopHost, Analytics, Attribution);
        OrbGame.Game.Rewards.MoneyWiring.Connect();
        OrbGame.Game.Rewards.FragmentWiring.Connect();

        // The stand-in game and withdrawal servers run in-process on 127.0.0.1 unless --server names one.
        if (servicesStart is not null)
        {
            EmbeddedServices = servicesStart.GetAwaiter().GetResult();
            if (EmbeddedServices is null) Log.Error("the embedded servers did not start; the game runs without them");
            else ServicesWarmUp.Start(EmbeddedServices.BaseAddress);
        }

        // The servers' keys and addresses, shared with the embedded servers through the data folder.
        ServerSettings = OrbGame.Game.Server.ServerSettings.LoadOrCreate(Data.FilePath(OrbGame.Game.Server.ServerSettings.FileName));
        if ((options.Server ?? EmbeddedServices?.BaseUrl) is { } server) ServerSettings.GameServerTestUrl = server;
        OrbGame.Game.Server.ServerWiring.Connect(ServerSettings);

        // The withdrawal client last: the wiring before it clears some of the seams it sets.
        WithdrawalSettings = OrbGame.Game.Server.WithdrawalSettings.LoadOrCreate(Data.FilePath(OrbGame.Game.Server.WithdrawalSettings.FileName));
        if ((options.Server ?? EmbeddedServices?.BaseUrl) is { } withdrawalServer)
        {
            WithdrawalSettings.WithdrawalServerTestUrl = withdrawalServer + "/";
            WithdrawalSettings.IpLookupUrl = withdrawalServer + "/ip";
        }

        OrbGame.Game.Server.WithdrawalWiring.Connect(WithdrawalSettings);

        // WeChat's authorisation is played by the stand-in servers too, with their app id and secret.
        if ((options.Server ?? EmbeddedServices?.BaseUrl) is { } weChatServer)
            StandInWeChat.PointAt(PlatformSettings, weChatServer, EmbeddedServices?.Settings, ServerSettings);

        // The ad network must be in place before the first scene's ad manager awakes.
        AdUnitId.Use(AdUnitSettings.Load(Data.FilePath(AdUnitSettings.FileName)));
        Ads = new DesktopAdNetwork(World, Resources, AdNetworkSettings.Parse(options.Ads));
        AdPlatform.Use(Ads);
        Log.Info($"{App} starting; data in {Data.Path}; seed {options.Seed}");
    }

    public CommandLineOptions Options { get; }

    public DataFolder Data { get; }

    public RotatingFileLogSink FileLog { get; }

    public AppInfo App { get; }

    public DeviceIdentity Device { get; }

    public SettingsStore Settings { get; }

    public NetworkReachability Network { get; }

    public UrlOpener Urls { get; }

    public AppLifecycle Lifecycle { get; }

    public World World { get; }

    public CookieJar Cookies { get; }

    public WebClient Web { get; }

    public ResourceStore Resources { get; }

    public PlatformSettings PlatformSettings { get; }

    public DesktopHostSettings HostSettings { get; }

    public DesktopHost DesktopHost { get; }

    public DesktopAnalytics Analytics { get; }

    public DesktopAttribution Attribution { get; }

    public DesktopAdNetwork Ads { get; }

    public OrbGame.Game.Server.ServerSettings ServerSettings { get; }

    public OrbGame.Game.Server.WithdrawalSettings WithdrawalSettings { get; }

    /// <summary>The in-process stand-in servers; null with --server.</summary>
    public RunningServices? EmbeddedServices { get; }

    /// <summary>What the stand-ins recorded, as sections of the exit dump.</summary>
    public IReadOnlyDictionary<string, Func<object?>> DumpSections() =>
        DesktopHost.DumpSections().Concat(Analytics.DumpSections()).Concat(Attribution.DumpSections()).ToDictionary();

    public static GameRuntime Create(CommandLineOptions options, IClock clock) => new(options, clock);

    public void Dispose()
    {
        Ads.Dispose();
        EmbeddedServices?.StopAsync().GetAwaiter().GetResult();
        Settings.Save();
        Web.Dispose();
        Log.RemoveSink(FileLog);
        Log.RemoveSink(_console);
        FileLog.Dispose();
    }
}
