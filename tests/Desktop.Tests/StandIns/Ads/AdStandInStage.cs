using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.Tests.StandIns.Ads;

/// <summary>
/// A headless world with the engine's systems and a <see cref="DesktopAdNetwork"/> whose callbacks
/// are recorded with the thread they came on. The game's statics are not touched, so these tests
/// can run beside others.
/// </summary>
internal sealed class AdStandInStage : IDisposable
{
    private readonly List<(AdNetworkEvent Event, int Thread)> _events = [];

    public AdStandInStage(string? settings = null, int seed = 7)
    {
        Host = HeadlessHost.Create(seed);
        EngineSetup.InstallSystems(Host.World);
        Network = new DesktopAdNetwork(Host.World, Support.TestResources.Store(), AdNetworkSettings.Parse(settings));
        Network.EventRaised += e =>
        {
            lock (_events) _events.Add((e, Environment.CurrentManagedThreadId));
        };
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public DesktopAdNetwork Network { get; }

    public List<(AdNetworkEvent Event, int Thread)> Received
    {
        get
        {
            lock (_events) return [.. _events];
        }
    }

    public List<AdNetworkEventKind> Kinds(string placementId) =>
        Received.Where(r => r.Event.PlacementId == placementId).Select(r => r.Event.Kind).ToList();

    /// <summary>Runs frames until <paramref name="placementId"/> has an answer to its load (at most the longest load).</summary>
    public AdNetworkEventKind AwaitLoad(string placementId)
    {
        Assert.True(Host.RunUntil(() => Kinds(placementId).Any(k => k is AdNetworkEventKind.Loaded or AdNetworkEventKind.LoadFailed), Network.Settings.LongestLoadSeconds + 1));
        return Kinds(placementId).Last(k => k is AdNetworkEventKind.Loaded or AdNetworkEventKind.LoadFailed);
    }

    public void Dispose() => Network.Dispose();
}
