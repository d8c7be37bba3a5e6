using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns;

/// <summary>
/// A headless game in a fresh data folder with the platform bridges connected to the desktop
/// stand-ins, as the composition root connects them. The game keeps static state, so tests using
/// this run in the one-at-a-time collection.
/// </summary>
public sealed class StandInGame : IDisposable
{
    public StandInGame(string? channel = null, int? versionCode = null, Action<DesktopHostSettings>? adjust = null)
    {
        Host = HeadlessHost.Create(seed: 5);
        Store = SettingsStore.Open(Folder.File("settings.json"));
        Resources = new ResourceStore(ResourceStore.DefaultRoot);
        GameServices.Use(Host.World, Store, Resources, Folder.Path);
        IOperate.Instance.path = Folder.Path;
        PlayEvents.Reset();
        PlayHost.Reset();
        PlatformWiring.Reset();
        PlayHost.DeviceId = DeviceId;

        Platform = PlatformSettings.LoadOrCreate(Folder.File(PlatformSettings.FileName));
        HostSettings = DesktopHostSettings.Load(Folder.Path, channel, versionCode);
        adjust?.Invoke(HostSettings);
        DesktopHost = new DesktopHost(Host.World, Resources, HostSettings, PlatformServices.Operations, Platform.WeChatCallbackObject, Folder.Path);
        Analytics = new DesktopAnalytics(Folder.Path, "device-1", string.Empty, Host.World);
        Attribution = new DesktopAttribution(Folder.Path);
        PlatformWiring.Connect(Platform, DesktopHost, Analytics, Attribution);
    }

    public const string DeviceId = "device-unique";

    public TempFolder Folder { get; } = new();

    public HeadlessHost Host { get; }

    public SettingsStore Store { get; }

    public ResourceStore Resources { get; }

    public PlatformSettings Platform { get; }

    public DesktopHostSettings HostSettings { get; }

    public DesktopHost DesktopHost { get; }

    public DesktopAnalytics Analytics { get; }

    public DesktopAttribution Attribution { get; }

    /// <summary>Gives the world a web client over <paramref name="handler"/>.</summary>
    public void UseWeb(HttpMessageHandler handler) =>
        Host.World.Services.Set(new WebClient(Host.World.MainThread, new CookieJar(null), handler));

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time.</summary>
    public bool StepUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    public void Dispose()
    {
        PlatformWiring.Reset();
        PlayEvents.Reset();
        PlayHost.Reset();
        Folder.Dispose();
    }
}
