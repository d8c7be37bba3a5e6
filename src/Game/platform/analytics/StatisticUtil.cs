using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Platform;

/// <summary>
/// The one place that talks to the analytics SDK: events, the common properties registered before
/// every event, the user properties (set, set-once, add) and the ad-revenue events. Without an SDK
/// every call only writes its log line. Failures inside the SDK are logged and reported as false
/// (events) or swallowed (user properties); nothing is thrown to the caller. Main thread only.
/// </summary>
public static class StatisticUtil
{
    public const string LogTag = "totoro";

    /// <summary>The money from which the common properties carry the active days.</summary>
    public const float ActiveDaysMoneyThreshold = 100f;

    /// <summary>The fixed revenue reported for impressions of the Taobao ad network.</summary>
    public const double TaobaoRevenue = 0.0114;

    private static readonly IReadOnlyDictionary<string, object> NoProperties = new Dictionary<string, object>();

    /// <summary>The player's active days on the withdrawal server, connected by the withdrawal service; unset: 0.</summary>
    public static Func<int>? ActiveDays;

    /// <summary>The analytics SDK's distinct id; "" without an SDK or before it has one.</summary>
    public static string DistinctId()
    {
        try
        {
            return PlatformServices.Analytics?.DistinctId ?? string.Empty;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "StatisticUtil: reading the distinct id failed");
            return string.Empty;
        }
    }

    /// <summary>
    /// Registers the common properties, then sends event <paramref name="msg"/> with
    /// <paramref name="dic"/> (none when null). False when there is no SDK or it failed.
    /// </summary>
    public static bool sendEvent(string msg, IReadOnlyDictionary<string, object>? dic = null)
    {
        LogUtil.D(LogTag, msg);
        var analytics = PlatformServices.Analytics;
        if (analytics is null) return false;
        try
        {
            analytics.SetSuperProperties(GetCommonProperties());
            analytics.Track(msg, dic ?? NoProperties);
            return true;
        }
        catch (Exception exception)
        {
            LogUtil.Error("totoroerromsg", msg);
            Log.Exception(exception, "totoroerro");
            return false;
        }
    }

    /// <summary>Sends <paramref name="msg"/> with the single property "level" = the current level.</summary>
    public static bool sendEventWithLevel(string msg) =>
        sendEvent(msg, new Dictionary<string, object> { ["level"] = DataManager.Level });

    /// <summary>Sends the event "channel" with the property "channel" = <paramref name="msg"/>.</summary>
    public static bool sendEventWithChannel(string msg) =>
        sendEvent("channel", new Dictionary<string, object> { ["channel"] = msg });

    /// <summary>Sends the event "tabao" with the property "tabao" = <paramref name="msg"/> ("1" installed, "2" not).</summary>
    public static bool sendEventWithTabao(string msg) =>
        sendEvent("tabao", new Dictionary<string, object> { ["tabao"] = msg });

    /// <summary>
    /// The common properties as they stand now: distinct and device id, money, level, score, the
    /// host channel, the active days once the money is 100 or more, and the install time.
    /// </summary>
    public static Dictionary<string, object> GetCommonProperties()
    {
        var money = DataManager.getCurrentMoney();
        var properties = new Dictionary<string, object>
        {
            ["distinct_id"] = DistinctId(),
            ["device_id"] = ReadDeviceId(),
            ["Dollar_number"] = money,
            ["Level_number"] = DataManager.Level,
            ["Score_number"] = DataManager.Score,
            ["channel"] = AndroidSend.getNative(Constant.ChannelTag),
        };
        if (money >= ActiveDaysMoneyThreshold) properties["Active_days_100"] = ReadActiveDays().ToString(CultureInfo.InvariantCulture);

        var created = DataManager.getCreateTime();
        if (DataManager.TryParseDate(created, out var installed)) properties["regtime_new"] = installed;
        else properties["regtime"] = created;
        return properties;
    }

    // ---- User properties ----

    public static void userSet(string key, object value) => userSet(new Dictionary<string, object> { [key] = value });

    public static void userSet(IReadOnlyDictionary<string, object> properties) =>
        UserCall("set", analytics => analytics.UserSet(properties));

    public static void UserSetOnce(string key, object value) => UserSetOnce(new Dictionary<string, object> { [key] = value });

    public static void UserSetOnce(IReadOnlyDictionary<string, object> properties) =>
        UserCall("set once", analytics => analytics.UserSetOnce(properties));

    /// <summary>Adds to numeric user properties of the instance named by the analytics app id.</summary>
    public static void userAdd(IReadOnlyDictionary<string, double> properties) =>
        UserCall("add", analytics => analytics.UserAdd(properties, PlatformServices.Settings.AnalyticsAppId));

    public static void moneyAdd(float money) => userSet("money_number", money);

    public static void scoreSet(int score) => userSet("jifen_time", score);

    public static void maxScoreSet(int score) => userSet("high_grade", score);

    public static void maxLevelSet(int level) => userSet("high_jifen", level);

    public static void levelAdd() => AddOne("grade_number");

    public static void gradeAdd() => AddOne("grade_time");

    public static void failAdd() => AddOne("fail_time");

    /// <summary>Counts an ad start in the user property and as the event "ad_count".</summary>
    public static void adAdd()
    {
        AddOne("ad_count");
        sendEvent("ad_count");
    }

    public static void addDebris(float debris) => userAdd(new Dictionary<string, double> { ["phone_number"] = debris });

    public static void openUser() => userAdd(new Dictionary<string, double> { ["open_time"] = 1, ["log_times"] = 1 });

    /// <summary>The install time (a date-time, or the raw text under "create_time") and the host channel, each set once.</summary>
    public static void sendCreateTime()
    {
        var created = DataManager.getCreateTime();
        var properties = new Dictionary<string, object>();
        if (DataManager.TryParseDate(created, out var installed)) properties["create_time_new"] = installed;
        else properties["create_time"] = created;
        properties["channel"] = AndroidSend.getNative(Constant.ChannelTag);
        UserSetOnce(properties);
    }

    /// <summary>The login time in both login keys, as a date-time (the raw text when it cannot be read).</summary>
    public static void sendLoginTime()
    {
        var login = DataManager.getLoginTime();
        object value = DataManager.TryParseDate(login, out var time) ? time : login;
        userSet(new Dictionary<string, object> { ["last_login_time_new"] = value, ["last_login_time"] = value });
    }

    // ---- Ad revenue ----

    /// <summary>
    /// Reports one impression's revenue as the analytics event "vanta_ilrd" and the attribution
    /// event "Vanta_ilrd". Impressions of the Taobao network report the fixed revenue
    /// <see cref="TaobaoRevenue"/>; "af_revenue" always carries the SDK's own figure.
    /// </summary>
    public static void sendILRD(AdImpressionRevenue info)
    {
        if (info is null) return;
        var taobao = info.NetworkId == AdImpressionRevenue.TaobaoNetworkId;
        var revenue = taobao ? TaobaoRevenue : info.PublisherRevenue;
        sendEvent("vanta_ilrd", new Dictionary<string, object>
        {
            ["adunit_id"] = info.AdUnitId,
            ["adunit_name"] = string.Empty,
            ["adunit_format"] = info.AdUnitFormat,
            ["currency"] = info.Currency,
            ["publisher_revenue"] = revenue,
            ["network_name"] = info.NetworkId,
            ["network_placement_id"] = info.NetworkPlacementId,
            ["adgroup_name"] = string.Empty,
            ["adgroup_type"] = string.Empty,
            ["adgroup_priority"] = info.AdSourceIndex,
            ["precision"] = info.Precision,
            ["adgroup_id"] = info.AdSourceId,
            ["id"] = info.ImpressionId,
            ["segment_id"] = info.SegmentId,
        });

        AfStatisticUtil.Send("Vanta_ilrd", new Dictionary<string, string>
        {
            ["adunit_id"] = info.AdUnitId,
            ["adunit_name"] = string.Empty,
            ["adunit_format"] = info.AdUnitFormat,
            ["currency"] = info.Currency,
            ["publisher_revenue"] = DecimalText(revenue),
            ["network_name"] = info.NetworkId.ToString(CultureInfo.InvariantCulture),
            ["network_placement_id"] = info.NetworkPlacementId,
            ["adgroup_name"] = string.Empty,
            ["adgroup_type"] = string.Empty,
            ["adgroup_priority"] = info.AdSourceIndex.ToString(CultureInfo.InvariantCulture),
            ["precision"] = info.Precision,
            ["adgroup_id"] = info.AdSourceId,
            ["id"] = info.ImpressionId,
            ["segment_id"] = info.SegmentId.ToString(CultureInfo.InvariantCulture),
            ["af_revenue"] = DecimalText(info.PublisherRevenue),
        });
    }

    // ---- Automatic events ----

    /// <summary>Does nothing: the automatic start and end events are switched on at start-up (<see cref="EnableAutoTrack"/>).</summary>
    public static void autoTrack()
    {
    }

    /// <summary>Turns on the SDK's automatic events (<see cref="AutoTrackEvents"/> mask) for an instance.</summary>
    public static void EnableAutoTrack(int events, string instanceAppId) =>
        UserCall("auto track", analytics => analytics.EnableAutoTrack((AutoTrackEvents)events, instanceAppId ?? string.Empty));

    /// <summary>The revenue as a decimal number written as text ("0.0114", not "0.011399999999999999").</summary>
    internal static string DecimalText(double value)
    {
        if (!double.IsFinite(value)) return value.ToString("R", CultureInfo.InvariantCulture);
        try
        {
            return Convert.ToDecimal(value).ToString(CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return value.ToString("R", CultureInfo.InvariantCulture);
        }
    }

    private static void AddOne(string key) => userAdd(new Dictionary<string, double> { [key] = 1 });

    private static void UserCall(string what, Action<IAnalytics> call)
    {
        var analytics = PlatformServices.Analytics;
        if (analytics is null) return;
        try
        {
            call(analytics);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"StatisticUtil: the analytics {what} call failed");
        }
    }

    private static string ReadDeviceId()
    {
        try
        {
            return PlatformServices.Analytics?.DeviceId ?? string.Empty;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "StatisticUtil: reading the device id failed");
            return string.Empty;
        }
    }

    private static int ReadActiveDays()
    {
        try
        {
            return ActiveDays?.Invoke() ?? 0;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "StatisticUtil: reading the active days failed");
            return 0;
        }
    }
}
