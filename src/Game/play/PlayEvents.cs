using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Play;

/// <summary>
/// The outgoing notifications of the player record: money listeners, analytics, attribution, the
/// Android host, the withdrawal service and the game server. The subsystems that own those
/// connect a handler at start-up; an unconnected notification does nothing, so the record's own
/// storing never depends on them. Raised on the main thread after the value is stored; a handler
/// that throws is logged and does not undo or stop the operation.
/// </summary>
public static class PlayEvents
{
    /// <summary>The new money balance, after <see cref="DataManager.addMoney"/>.</summary>
    public static Action<float>? MoneyChanged;

    /// <summary>An analytics event by name with its properties (empty when it has none).</summary>
    public static Action<string, IReadOnlyDictionary<string, object>>? AnalyticsEvent;

    /// <summary>An analytics user property overwritten with a value.</summary>
    public static Action<string, object>? UserPropertySet;

    /// <summary>An analytics user property increased by an amount.</summary>
    public static Action<string, double>? UserPropertyAdd;

    /// <summary>The install time was recorded; the handler sends its user properties.</summary>
    public static Action? CreateTimeRecorded;

    /// <summary>The login time was recorded; the handler sends its user properties.</summary>
    public static Action? LoginTimeRecorded;

    /// <summary>An attribution event by name, with no values.</summary>
    public static Action<string>? AttributionEvent;

    /// <summary>A message for the Android host.</summary>
    public static Action<string>? HostMessage;

    /// <summary>The player's data changed; the withdrawal service pushes it (argument −1).</summary>
    public static Action<int>? UserInfoChanged;

    /// <summary>The phone-prize counters changed; the game-server client reports them.</summary>
    public static Action? LotteryDataReport;

    private static readonly IReadOnlyDictionary<string, object> NoProperties = new Dictionary<string, object>();

    /// <summary>Disconnects every handler (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        MoneyChanged = null;
        AnalyticsEvent = null;
        UserPropertySet = null;
        UserPropertyAdd = null;
        CreateTimeRecorded = null;
        LoginTimeRecorded = null;
        AttributionEvent = null;
        HostMessage = null;
        UserInfoChanged = null;
        LotteryDataReport = null;
    }

    internal static void RaiseMoneyChanged(float balance) => Guard(nameof(MoneyChanged), () => MoneyChanged?.Invoke(balance));

    internal static void RaiseAnalyticsEvent(string name, IReadOnlyDictionary<string, object>? properties = null) =>
        Guard(name, () => AnalyticsEvent?.Invoke(name, properties ?? NoProperties));

    internal static void RaiseUserPropertySet(string key, object value) => Guard(key, () => UserPropertySet?.Invoke(key, value));

    internal static void RaiseUserPropertyAdd(string key, double amount) => Guard(key, () => UserPropertyAdd?.Invoke(key, amount));

    internal static void RaiseCreateTimeRecorded() => Guard(nameof(CreateTimeRecorded), () => CreateTimeRecorded?.Invoke());

    internal static void RaiseLoginTimeRecorded() => Guard(nameof(LoginTimeRecorded), () => LoginTimeRecorded?.Invoke());

    internal static void RaiseAttributionEvent(string name) => Guard(name, () => AttributionEvent?.Invoke(name));

    internal static void RaiseHostMessage(string message) => Guard(message, () => HostMessage?.Invoke(message));

    internal static void RaiseUserInfoChanged(int reason) => Guard(nameof(UserInfoChanged), () => UserInfoChanged?.Invoke(reason));

    internal static void RaiseLotteryDataReport() => Guard(nameof(LotteryDataReport), () => LotteryDataReport?.Invoke());

    private static void Guard(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"A handler of '{what}' failed");
        }
    }
}
