using System.Diagnostics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Net;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with a first scene holding the server client, the
/// day change, the play configuration and the SDK settings; development server settings; a host
/// that records its calls; an ad network that records targeting maps; and, unless told otherwise,
/// a fake game server on 127.0.0.1 reached through a real engine web client. Every log line is kept.
/// </summary>
public sealed class ServerFixture : IDisposable
{
    private readonly GameFixture _game;
    private readonly List<string> _log = [];
    private readonly WebClient? _web;

    public ServerFixture(bool startServer = true, bool releaseServer = false)
    {
        _game = new GameFixture();
        ServerWiring.Reset();
        PlatformWiring.Reset();
        FrameEvents.Reset();
        RewardEvents.Reset();
        SphereHooks.Reset();
        Config.ResetForNewRun();
        SdkAll.ResetForNewRun();
        SdkData.ResetForNewRun();
        AdManager.ResetForNewRun();
        AdPlatform.Use(Ads);
        LogUtil.isLog = true;
        Log.Message += OnLog;

        Settings = ServerSettings.CreateDevelopmentDefaults();
        if (startServer)
        {
            Server = new FakeGameServer(Settings.GameServerKey, Settings.GameServerIv);
            Settings.GameServerTestUrl = Server.BaseUrl;
            _web = new WebClient(Host.World.MainThread, new CookieJar(null));
            Host.World.Services.Set(_web);
        }

        PlatformWiring.Connect(PlatformSettings.CreateDevelopmentDefaults(), HostApp, null, null);
        PlayHost.DeviceId = DeviceId;
        ServerWiring.Connect(Settings);

        var scene = new GameObject(Host.World, "FirstScene");
        Config = scene.AddComponent<Config>();
        Sdk = scene.AddComponent<SdkAll>();
        Sdk.ServerType = releaseServer ? 1 : 0;
        scene.AddComponent<SdkData>();
        Client = scene.AddComponent<HttpClient>();
        Day = scene.AddComponent<BeijingTime>();
        Host.Step();
    }

    public const string DeviceId = "device-0001";

    public HeadlessHost Host => _game.Host;

    public SettingsStore Store => _game.Settings;

    public string DataPath => _game.DataPath;

    public ServerSettings Settings { get; }

    public FakeGameServer? Server { get; }

    public RecordingHost HostApp { get; } = new();

    public RecordingAdNetwork Ads { get; } = new();

    public Config Config { get; }

    public SdkAll Sdk { get; }

    public HttpClient Client { get; }

    public BeijingTime Day { get; }

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    /// <summary>Puts an in-memory carrier under the client instead of the network.</summary>
    internal MemoryTransport UseMemoryTransport()
    {
        var transport = new MemoryTransport(Host.World);
        Client.Transport = transport;
        return transport;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time (exchanges run on the thread pool).</summary>
    public bool StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Steps frames until the server has received <paramref name="count"/> requests and a few frames more, so their answers are handled.</summary>
    public void StepUntilServed(int count)
    {
        Assert.True(StepUntil(() => Server!.Requests.Count >= count), $"the server got {Server!.Requests.Count} of {count} requests: {string.Join(", ", Server.Requests)}");
        Settle();
    }

    /// <summary>Steps until no exchange has ended for a short while (half a second of real time).</summary>
    public void Settle()
    {
        var quiet = Stopwatch.StartNew();
        var seen = LogLines.Count;
        var total = Stopwatch.StartNew();
        while (quiet.ElapsedMilliseconds < 500 && total.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(2);
            var now = LogLines.Count;
            if (now != seen)
            {
                seen = now;
                quiet.Restart();
            }
        }
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        _web?.Dispose();
        Server?.Dispose();
        ServerWiring.Reset();
        PlatformWiring.Reset();
        FrameEvents.Reset();
        RewardEvents.Reset();
        SphereHooks.Reset();
        AdPlatform.Reset();
        Config.ResetForNewRun();
        SdkAll.ResetForNewRun();
        SdkData.ResetForNewRun();
        AdManager.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        _game.Dispose();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry.Text);
    }
}
