using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Platform;

/// <summary>
/// The counting and reporting that ad callbacks do: stored counters, analytics and attribution
/// events, ad revenue, host events. Each report is guarded on its own, so one failing service
/// never stops the counting or the caller's action. Main thread only.
/// </summary>
internal static class AdReports
{
    /// <summary>The rewarded-video handler's counter (also <see cref="Config.RVNUM"/>).</summary>
    public const string KeyRewardCount = "RVNUM";

    private static readonly int[] RewardMilestones = [3, 5, 7];

    /// <summary>An interstitial impression: counted, reported, its revenue sent.</summary>
    public static void InterstitialShown(AdImpressionRevenue? revenue)
    {
        Guard("counting the interstitial", DataManager.addInter);
        Attribution("ad_inter_show");
        Analytics("ad_inter_show");
        AdCount();
        Revenue(revenue);
        HostSend("ad_inter_show");
    }

    /// <summary>A rewarded video started playing: the Taobao count, the reports, its revenue, the host events.</summary>
    public static void RewardedVideoStarted(AdImpressionRevenue? revenue)
    {
        if (revenue is { NetworkId: AdImpressionRevenue.TaobaoNetworkId })
        {
            Guard("counting the Taobao ad", () => DataManager.setShowAli(DataManager.getShowAli() + 1));
            Analytics("ad_tao_bao_show");
        }

        Attribution("ad_rv_show");
        Analytics("ad_rv_show");
        AdCount();
        Revenue(revenue);
        HostSend("ad_rv_show");
        HostSendWithUserId("ad_rv_show");
        var watched = DataManager.getRvCount();
        if (watched != 0 && watched % 10 == 0) HostSend("adRVshow_over10");
    }

    /// <summary>After the reward actions ran: the reward counter and its attribution milestones.</summary>
    public static void RewardGranted()
    {
        var count = RewardCount + 1;
        RewardCount = count;
        if (Array.IndexOf(RewardMilestones, count) >= 0) Attribution("ad_show_" + count.ToString(CultureInfo.InvariantCulture));
    }

    public static int RewardCount
    {
        get => Config.Instance is { } config ? config.RVNUM : GameServices.Settings.GetInt(KeyRewardCount, 0);
        private set
        {
            if (Config.Instance is { } config) config.RVNUM = value;
            else GameServices.Settings.SetInt(KeyRewardCount, value);
        }
    }

    public static void Analytics(string name) => Guard(name, () => StatisticUtil.sendEvent(name));

    public static void Attribution(string name) => Guard(name, () => AfStatisticUtil.senEvent(name));

    public static void AdCount() => Guard("ad_count", StatisticUtil.adAdd);

    /// <summary>The ad-revenue events of an impression; an impression without a record has none.</summary>
    public static void Revenue(AdImpressionRevenue? revenue)
    {
        if (revenue is null)
        {
            Log.Warning("Ads: an impression came without a revenue record");
            return;
        }

        Guard("the ad revenue", () => StatisticUtil.sendILRD(revenue));
    }

    public static void ChannelEvent(string channel) => Guard("channel", () => StatisticUtil.sendEventWithChannel(channel));

    public static void TabaoEvent(string installed) => Guard("tabao", () => StatisticUtil.sendEventWithTabao(installed));

    public static void HostSend(string message) => Guard(message, () => AndroidSend.send(message));

    public static void HostSendWithUserId(string message) => Guard(message, () => AndroidSend.sendWithUserId(message));

    public static string HostValue(string key)
    {
        try
        {
            return AndroidSend.getNative(key);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: reading the host value '{key}' failed");
            return string.Empty;
        }
    }

    public static bool HostHasTaobao()
    {
        try
        {
            return AndroidSend.isTaoBao();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Ads: asking the host for the Taobao app failed");
            return false;
        }
    }

    private static void Guard(string what, Action report)
    {
        try
        {
            report();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: reporting '{what}' failed");
        }
    }
}
