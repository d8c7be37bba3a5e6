using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.RedPackets;

/// <summary>
/// The play screen of <see cref="MainStage"/> with what the reward panels need around it: the
/// money animations and play-screen actions they raise are recorded, interstitials can be made
/// ready, and panels are opened and found by name. Input goes through the engine as in play.
/// </summary>
internal sealed class RewardStage : IDisposable
{
    public RewardStage(int seed = 1)
    {
        Stage = new MainStage(seed);
        Config.RefreshMoney += amount => MoneyFlights.Add(Math.Round(amount, 2));
        Config.ShowImgAD += () => ImageAds += 1;
        Config.ShowHomeIcon += () => HomeIconChecks += 1;
    }

    public MainStage Stage { get; }

    public Config Config => Stage.Config;

    public FakeAds Ads => new(Stage);

    /// <summary>Amounts the money display was asked to fly in, to two decimals.</summary>
    public List<double> MoneyFlights { get; } = [];

    public int ImageAds { get; private set; }

    public int HomeIconChecks { get; private set; }

    public float Balance
    {
        get => DataManager.getCurrentMoney();
        set => DataManager.setCurrentMoney(value);
    }

    public PanelMgr Panels => PanelMgr.GetInstance;

    public bool IsOpen(PanelName panel) => Panels.IsOpen(panel);

    public T? Panel<T>(PanelName name) where T : PanelBase =>
        Panels.Panels.TryGetValue(name, out var panel) && panel.IsAlive ? panel as T : null;

    public Panel_red_bag? RedBag => Panel<Panel_red_bag>(PanelName.Panel_red_bag);

    /// <summary>Opens <paramref name="panel"/> as the play screen does and runs a frame.</summary>
    public void Show(PanelName panel, params object?[] args)
    {
        Panels.ShowPanel(panel, args);
        Stage.Step();
    }

    public Panel_red_bag OpenRedBag(int page = Panel_red_bag.INDEX_LOCK)
    {
        Show(PanelName.Panel_red_bag, page);
        return Assert.IsType<Panel_red_bag>(RedBag);
    }

    /// <summary>Waits until the close buttons of the open page or panel have appeared.</summary>
    public void WaitForCloseButtons(float seconds = Panel_red_bag.CloseDelay) => Stage.Run(seconds + 0.1);

    public void Click(string name) => Stage.Click(name);

    public void Run(double seconds) => Stage.Run(seconds);

    /// <summary>The active object called <paramref name="name"/> anywhere, or null.</summary>
    public GameObject? Active(string name) => Stage.World.Find(name) is { ActiveInHierarchy: true } found ? found : null;

    public string? TextOf(string name) => Stage.World.Find(name)?.GetComponent<Text>()?.Content;

    public int Settings(string key) => Stage.Game.Settings.GetInt(key, 0);

    /// <summary>Stores a server configuration as the login fan-out does.</summary>
    public void UseServerConfig(Action<ConfigInfo> change)
    {
        var config = HttpDataManager.DefaultConfig();
        change(config);
        HttpDataManager.saveConfig(config);
    }

    public List<string> Analytics => Stage.Reports.Analytics;

    public void Dispose() => Stage.Dispose();

    /// <summary>The stand-in ad network as the reward panels use it.</summary>
    internal readonly struct FakeAds(MainStage stage)
    {
        public void FillVideo() => stage.FillVideo();

        public void FinishVideo() => stage.FinishVideo();

        public void FillInterstitial() => Fill(AdFormat.Interstitial, AdUnitId.AD_ID_INTERSTITIAL);

        public void FillNative() => Fill(AdFormat.Native, AdUnitId.AD_ID_NATIVE);

        public int VideosShown => stage.Ads.CountCalls("ShowRewardedVideo " + AdUnitId.AD_ID_REWARD);

        public int InterstitialsShown => stage.Ads.CountCalls("ShowInterstitial " + AdUnitId.AD_ID_INTERSTITIAL);

        public int NativeViews => stage.Ads.NativeViews.Count;

        private void Fill(AdFormat format, string id)
        {
            stage.Ads.Fill(format, id);
            stage.Step(3);
        }
    }
}
