using System.Net.Sockets;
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
using OrbGame.Game.Settings;
using OrbGame.Services.Hosting;
using OrbGame.Shared.Settings;

namespace OrbGame.Desktop;

/// <summary>
/// The composition root: makes every engine service once, in dependency order (data folder → logs →
/// device facts → settings → web → resources → world), registers them with the world and hands them
/// to the game. Window and headless runs share it; only the host around the world differs.
/// Before the player has consented only what the consent question needs exists: the log goes to the
/// console, the settings are read but not written, and the platform stand-ins, the device identity,
/// the file log and the embedded servers are made when the consent gate opens (at once on later starts).
/// The embedded servers listen from the start on a socket bound before they are built, so the game is pointed at
/// them at once and its first requests wait in that socket's queue until the servers accept. The window's
/// composition (<see cref="CreateBeforeWindow"/>) never waits for them; a headless one waits until they have
/// started, so its frames do not depend on how long that took.
/// Dispose flushes the settings, stops the servers (started or still starting) and closes the log file.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly ConsoleLogSink _console;
    private readonly bool _madeDataFolder;
    private readonly bool _forWindow;
    private Task<RunningServices?>? _servicesStart;
    private string? _embeddedUrl;
    private ServiceSettings? _embeddedSettings;

    private GameRuntime(CommandLineOptions options, IClock clock, string? resourceRoot, bool forWindow = false, int? mainThreadId = null)
    {
        Options = options;
        _forWindow = forWindow;
        _madeDataFolder = options.DataDir is { } named && !Directory.Exists(named);
        Data = options.DataDir is { } dir ? DataFolder.At(dir) : DataFolder.CreateDefault();
        _console = new ConsoleLogSink();
        Log.AddSink(_console);

        App = new AppInfo(Data, typeof(GameRuntime).Assembly);
        Settings = SettingsStore.Open(Data.FilePath("settings.json"));

        // For a player who agreed before, the stand-in servers come up (database, web host, first
        // compiled code) while the rest is composed; before consent they start only with it, as they
        // keep their database in the data folder.
        var consented = Settings.HasKey(PrivacyAgreement.KEY_YES);
        if (consented)
        {
            // The file log first, so that what the servers say at start (a damaged database) is kept.
            StartFileLog();
            if (options.Server is null) StartEmbeddedServices();
        }

        Network = new NetworkReachability();
        Urls = new UrlOpener();
        Lifecycle = new AppLifecycle();

        World = new World(clock, options.Seed, mainThreadId);
        Cookies = new CookieJar(Data.FilePath("cookies.json"));
        Web = new WebClient(World.MainThread, Cookies);
        Resources = new ResourceStore(resourceRoot ?? ResourceStore.DefaultRoot);
        Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        // The window's start parses its first templates and decodes their sprites on a pool thread from here on.
        if (forWindow) StartupWarmUp.Start(this);

        World.Services.Set(Data);
        World.Services.Set(App);
        World.Services.Set(Settings);
        World.Services.Set(Network);
        World.Services.Set(Urls);
        World.Services.Set(Lifecycle);
        World.Services.Set(Cookies);
        World.Services.Set(Web);
        World.Services.Set(Resources);

        // The settings flush joins with consent: before it, a quit must not write the settings file.
        EngineSetup.InstallSystems(World);
        GameServices.Use(World, Settings, Resources, Data.Path);

        PlayHost.OpenAddress = Urls.Open;
        PlayHost.ProductName = App.ProductName;
        PlayHost.AppVersion = App.Version;

        // Until the player agrees the game runs on empty platform settings and no outside services;
        // reading the ad unit file writes nothing, and no ad loads before the ad set-up.
        PlatformWiring.Connect(PlatformSettings.Empty(), null, null, null);
        AdUnitId.Use(AdUnitSettings.Load(Data.FilePath(AdUnitSettings.FileName)));
        Ads = new DesktopAdNetwork(World, Resources, AdNetworkSettings.Parse(options.Ads));
        AdPlatform.Use(Ads);
        OrbGame.Game.Rewards.MoneyWiring.Connect();
        OrbGame.Game.Rewards.FragmentWiring.Connect();

        // The withdrawal wiring forgets the last run, so it comes before the first scene's managers
        // register; its real settings (a file in the data folder) follow with consent.
        OrbGame.Game.Server.WithdrawalWiring.Connect(OrbGame.Game.Server.WithdrawalSettings.CreateDevelopmentDefaults());

        // Everything that writes into the data folder, knows the device or starts the servers waits
        // for consent; a player who agreed before goes through at once.
        ConsentGate.Install(World, consented);
        ConsentGate.WhenGiven(World, ConsentStep.Platform, "the platform services", ComposeCollecting);
    }

    /// <summary>
    /// Binds the embedded servers' socket (so their address is known from now on), then builds and starts them on a
    /// pool thread and warms them; their shared secrets are masked in the log first. Once only.
    /// </summary>
    private void StartEmbeddedServices()
    {
        if (_servicesStart is not null) return;
        var logs = new EngineLogProvider();
        var shared = ServiceSettings.LoadOrCreate(Data.Path, logs.CreateLogger("OrbGame.Settings"));
        foreach (var secret in shared.Secrets) SecretMasker.Register(secret);
        _embeddedSettings = shared;
        Socket socket;
        try
        {
            socket = LoopbackListener.Open();
        }
        catch (SocketException e)
        {
            Log.Error($"the embedded servers did not start (no local port could be bound: {e.Message}); the game runs without them");
            _servicesStart = Task.FromResult<RunningServices?>(null);
            return;
        }

        _embeddedUrl = LoopbackListener.BaseUrlOf(socket);
        _servicesStart = Task.Run(async () =>
        {
            var running = await ServicesHost.StartAsync(new ServiceOptions { DataFolder = Data.Path, Settings = shared, LoggerProvider = logs, ListenSocket = socket });
            if (running is null)
            {
                Log.Error("the embedded servers did not start; the game runs without them");
                return null;
            }

            // Warmed as soon as they listen, while the window opens and the first scene comes up.
            _ = ServicesWarmUp.Start(running.BaseAddress, shared.GameAppId);
            return running;
        });
    }

    /// <summary>Opens the log file in the data folder once; a returning player's opens before the servers start.</summary>
    private void StartFileLog()
    {
        if (FileLog is not null) return;
        FileLog = new RotatingFileLogSink(Data.Path);
        Log.AddSink(FileLog);
    }

    /// <summary>The part of the composition that may only run once the player has consented.</summary>
    private void ComposeCollecting()
    {
        var options = Options;
        StartFileLog();

        SettingsFlushSystem.Install(World, Settings);

        Device = DeviceIdentity.Load(Data);
        World.Services.Set(Device);

        // The phone platform's stand-ins: host activity, analytics and attribution SDKs.
        PlayHost.DeviceId = Device.Id;
        PlatformSettings = PlatformSettings.LoadOrCreate(Data.FilePath(PlatformSettings.FileName));
        HostSettings = DesktopHostSettings.Load(Data.Path, options.Channel, options.VersionCode);
        DesktopHost = new DesktopHost(World, Resources, HostSettings, PlatformServices.Operations, PlatformSettings.WeChatCallbackObject, Data.Path, () => World.Time.Now);
        Analytics = new DesktopAnalytics(Data.Path, Device.Id, Device.Id, World, () => World.Time.Now);
        Attribution = new DesktopAttribution(Data.Path, clock: () => World.Time.Now);
        PlatformWiring.Connect(PlatformSettings, DesktopHost, Analytics, Attribution);

        WireServers();

        Log.Info($"{App} starting; data in {Data.Path}; seed {options.Seed}");
    }

    /// <summary>The game and withdrawal servers' settings and addresses, and the stand-in WeChat's, on the servers in use.</summary>
    private void WireServers()
    {
        // The stand-in game and withdrawal servers run in-process on 127.0.0.1 unless --server names one.
        // They are the remote side and keep their database in the data folder.
        var options = Options;
        if (options.Server is null)
        {
            StartEmbeddedServices();
            if (!_forWindow) WaitForEmbeddedServices();
        }

        // The servers' keys and addresses, shared with the embedded servers through the data folder.
        ServerSettings = OrbGame.Game.Server.ServerSettings.LoadOrCreate(Data.FilePath(OrbGame.Game.Server.ServerSettings.FileName));
        if ((options.Server ?? _embeddedUrl) is { } server) ServerSettings.GameServerTestUrl = server;
        OrbGame.Game.Server.ServerWiring.Connect(ServerSettings);

        WithdrawalSettings = OrbGame.Game.Server.WithdrawalSettings.LoadOrCreate(Data.FilePath(OrbGame.Game.Server.WithdrawalSettings.FileName));
        if ((options.Server ?? _embeddedUrl) is { } withdrawalServer)
        {
            WithdrawalSettings.WithdrawalServerTestUrl = withdrawalServer + "/";
            WithdrawalSettings.IpLookupUrl = withdrawalServer + "/ip";
        }

        OrbGame.Game.Server.WithdrawalWiring.UseSettings(WithdrawalSettings);

        // WeChat's authorisation is played by the stand-in servers too, with their app id and secret.
        if ((options.Server ?? _embeddedUrl) is { } weChatServer && PlatformSettings is { } platform)
            StandInWeChat.PointAt(platform, weChatServer, _embeddedSettings, ServerSettings);
    }

    public CommandLineOptions Options { get; }

    public DataFolder Data { get; }

    /// <summary>Null until the player has consented.</summary>
    public RotatingFileLogSink? FileLog { get; private set; }

    public AppInfo App { get; }

    /// <summary>Null until the player has consented.</summary>
    public DeviceIdentity? Device { get; private set; }

    public SettingsStore Settings { get; }

    public NetworkReachability Network { get; }

    public UrlOpener Urls { get; }

    public AppLifecycle Lifecycle { get; }

    public World World { get; }

    public CookieJar Cookies { get; }

    public WebClient Web { get; }

    public ResourceStore Resources { get; }

    /// <summary>Null until the player has consented.</summary>
    public PlatformSettings? PlatformSettings { get; private set; }

    /// <summary>Null until the player has consented.</summary>
    public DesktopHostSettings? HostSettings { get; private set; }

    /// <summary>Null until the player has consented.</summary>
    public DesktopHost? DesktopHost { get; private set; }

    /// <summary>Null until the player has consented.</summary>
    public DesktopAnalytics? Analytics { get; private set; }

    /// <summary>Null until the player has consented.</summary>
    public DesktopAttribution? Attribution { get; private set; }

    public DesktopAdNetwork Ads { get; }

    /// <summary>Null until the player has consented.</summary>
    public OrbGame.Game.Server.ServerSettings? ServerSettings { get; private set; }

    /// <summary>Null until the player has consented.</summary>
    public OrbGame.Game.Server.WithdrawalSettings? WithdrawalSettings { get; private set; }

    /// <summary>The in-process stand-in servers once they have started; null while they start, with --server, or when they could not start.</summary>
    public RunningServices? EmbeddedServices => _servicesStart is { IsCompletedSuccessfully: true } start ? start.Result : null;

    /// <summary>The address the embedded servers answer at, known before they have started; null with --server or before consent.</summary>
    public string? EmbeddedServerUrl => _embeddedUrl;

    /// <summary>Waits until the embedded servers have started (or failed to); null when there are none. Not for the window's main thread.</summary>
    public RunningServices? WaitForEmbeddedServices() => _servicesStart?.GetAwaiter().GetResult();

    /// <summary>What the stand-ins recorded, as sections of the exit dump.</summary>
    public IReadOnlyDictionary<string, Func<object?>> DumpSections() =>
        new[] { DesktopHost?.DumpSections(), Analytics?.DumpSections(), Attribution?.DumpSections() }
            .SelectMany(sections => sections ?? Enumerable.Empty<KeyValuePair<string, Func<object?>>>())
            .ToDictionary();

    /// <summary>True once the player has consented; before that the runtime writes nothing into the data folder.</summary>
    public bool HasConsent => World.Services.Get<ConsentGate>()?.IsGiven == true;

    public static GameRuntime Create(CommandLineOptions options, IClock clock) => new(options, clock, null);

    /// <summary>
    /// As <see cref="Create(CommandLineOptions, IClock)"/>, for the window: nothing waits for the embedded servers, which go
    /// on starting while the window opens and the first scene comes up (a consent given in play starts them the same way).
    /// </summary>
    /// <param name="mainThreadId">The thread that will run the window, when the composition runs on another one (see <see cref="World"/>).</param>
    public static GameRuntime CreateBeforeWindow(CommandLineOptions options, IClock clock, int? mainThreadId = null) =>
        new(options, clock, null, forWindow: true, mainThreadId);

    /// <summary>As <see cref="Create(CommandLineOptions, IClock)"/>, with the game's resources read from <paramref name="resourceRoot"/> (tools that try other data).</summary>
    public static GameRuntime Create(CommandLineOptions options, IClock clock, string resourceRoot) => new(options, clock, resourceRoot);

    public void Dispose()
    {
        Ads.Dispose();
        // Servers still starting (a window that never opened) are waited for and stopped all the same.
        WaitForEmbeddedServices()?.StopAsync().GetAwaiter().GetResult();
        if (HasConsent) Settings.Save();
        Web.Dispose();
        if (FileLog is not null) Log.RemoveSink(FileLog);
        Log.RemoveSink(_console);
        FileLog?.Dispose();
        if (!HasConsent && _madeDataFolder) RemoveEmptyDataFolder();
    }

    /// <summary>A declined first start leaves no trace: the folder this run made for it goes again if it stayed empty.</summary>
    private void RemoveEmptyDataFolder()
    {
        try
        {
            if (Directory.Exists(Data.Path) && !Directory.EnumerateFileSystemEntries(Data.Path).Any()) Directory.Delete(Data.Path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "removing the unused data folder");
        }
    }
}
