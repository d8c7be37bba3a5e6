using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Tests.Ads;
using OrbGame.Game.Tests.MainScene;
using OrbGame.Game.Tests.Server;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Lottery;

/// <summary>
/// The play screen of <see cref="MainStage"/> with the prize panels opened over it as the game
/// opens them, the game-server client on a <see cref="MemoryTransport"/> that records and never
/// answers (so no answer writes counters back) and the development cipher settings, and optionally a reward table of the test's own
/// in place of the game's (in a copy of the other resources). The reward table is forgotten
/// before and after, since the game keeps it for the process.
/// </summary>
internal sealed class PrizeStage : IDisposable
{
    private string? _resourceRoot;

    public PrizeStage(int seed = 1, string? rewardTable = null, Action? beforeOpen = null)
    {
        Main = new MainStage(seed);
        ServerWiring.Connect(ServerSettings.CreateDevelopmentDefaults());
        RewardManager.ForgetTable();
        if (rewardTable is not null) UseRewardTable(rewardTable);
        Server = new MemoryTransport(World);
        HttpClient.Instance!.Transport = Server;
        beforeOpen?.Invoke();
        Main.Open();
    }

    public MainStage Main { get; }

    public World World => Main.World;

    public MemoryTransport Server { get; }

    public FakeAdNetwork Ads => Main.Ads;

    public double Now => World.Time.Time;

    /// <summary>Times the lottery counters were pushed to the game server.</summary>
    public int LotteryPushes =>
        Server.Sent.Count(r => r.Method == WebMethod.Put && r.Url.EndsWith("/" + HttpClient.URL_Lottery, StringComparison.Ordinal));

    /// <summary>Rewarded videos shown so far.</summary>
    public int VideosShown => Ads.CountCalls($"ShowRewardedVideo {AdUnitId.AD_ID_REWARD}");

    /// <summary>The texts of the floating tips on the screen now.</summary>
    public List<string> Tips
    {
        get
        {
            var layer = LayerMgr.GetInstance.GetLayer(LayerType.Tips)!.Transform;
            return layer.Children.Select(t => t.Find(TipsView.LabelPath)?.GameObject.GetComponent<Text>()?.Content ?? "").ToList();
        }
    }

    /// <summary>Opens <paramref name="name"/> through the panel manager and runs a frame.</summary>
    public T Open<T>(PanelName name, params object?[] args) where T : PanelBase
    {
        Main.Panels.ShowPanel(name, args);
        Main.Step();
        return Assert.IsType<T>(Main.Panels.Panels[name]);
    }

    public void Click(string name) => Main.Click(name);

    public void Run(double seconds) => Main.Run(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Main.RunUntil(condition, maxSeconds);

    public void Dispose()
    {
        Main.Dispose();
        ServerWiring.Reset();
        RewardManager.ForgetTable();
        if (_resourceRoot is null) return;
        try
        {
            Directory.Delete(_resourceRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A copy of the game's resources (the fonts left out) whose "File/number" holds <paramref name="json"/>.</summary>
    private void UseRewardTable(string json)
    {
        var real = ResourceStore.DefaultRoot;
        _resourceRoot = Path.Combine(Path.GetTempPath(), "orbgame-tests", "resources-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(real, file);
            if (relative.StartsWith("Fonts", StringComparison.Ordinal) || relative.StartsWith("File", StringComparison.Ordinal)) continue;
            var copy = Path.Combine(_resourceRoot, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        Directory.CreateDirectory(Path.Combine(_resourceRoot, "File"));
        File.WriteAllText(Path.Combine(_resourceRoot, "File", "number.json"), json);
        var store = new ResourceStore(_resourceRoot);
        store.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        GameServices.UseResources(store);
    }
}
