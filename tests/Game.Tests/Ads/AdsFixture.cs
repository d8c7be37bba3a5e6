using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) whose first scene carries a <see cref="ThreadManager"/>
/// and an <see cref="AdManager"/> on a <see cref="FakeAdNetwork"/>, with the analytics, attribution
/// and host recorded in <see cref="Reports"/>. The manager has not started yet: <see cref="Start"/>
/// runs its first frame (the start-up reports and the first loads).
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly GameFixture _game = new();

    public AdsFixture()
    {
        ResetStatics();
        AdPlatform.Use(Network);
        PlatformWiring.Connect(PlatformSettings.Empty(), Reports, Reports, Reports);
        Scene = new GameObject(World, "FirstScene");
        Threads = Scene.AddComponent<ThreadManager>();
        Manager = Scene.AddComponent<AdManager>();
    }

    public FakeAdNetwork Network { get; } = new();

    public ReportLog Reports { get; } = new();

    public HeadlessHost Host => _game.Host;

    public World World => _game.Host.World;

    public SettingsStore Settings => _game.Settings;

    public GameObject Scene { get; }

    public ThreadManager Threads { get; }

    public AdManager Manager { get; }

    /// <summary>Runs the first frame: the manager starts and asks for every placement.</summary>
    public AdsFixture Start()
    {
        Host.Step();
        return this;
    }

    /// <summary>Runs frames until the main-thread queue has handed over everything the network delivered.</summary>
    public void DrainCallbacks()
    {
        Assert.True(Host.RunUntil(() => Threads.queue.IsEmpty, 10), "the posted callbacks were not run");
        Host.Step();
    }

    /// <summary>Delivers <paramref name="events"/> from the network's thread and runs them on the main thread.</summary>
    public void Deliver(params AdNetworkEvent[] events)
    {
        Network.Deliver(events);
        DrainCallbacks();
    }

    public void Fill(AdFormat format, string placementId)
    {
        Network.Fill(format, placementId);
        DrainCallbacks();
    }

    public void Dispose()
    {
        ResetStatics();
        _game.Dispose();
    }

    private static void ResetStatics()
    {
        PlatformWiring.Reset();
        AdPlatform.Reset();
        AdUnitId.Reset();
        AdEvents.Reset();
    }
}
