using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Platform;

/// <summary>
/// Connects the platform bridges to the rest of the game. The composition root calls
/// <see cref="Connect"/> once, after <see cref="GameServices.Use"/> and before the first scene
/// opens: it hands over the settings and the outside services (null where there is none) and
/// points the analytics, attribution and host notifications of the player record and start-up at
/// <see cref="StatisticUtil"/>, <see cref="AfStatisticUtil"/> and <see cref="AndroidSend"/>.
/// Calling it again replaces the previous connection; the notifications it owns are assigned, not
/// added, so nothing is reported twice.
/// </summary>
public static class PlatformWiring
{
    public static void Connect(PlatformSettings settings, IHostBridge? host, IAnalytics? analytics, IAttribution? attribution)
    {
        PlatformServices.Use(settings, host, analytics, attribution);

        PlayEvents.AnalyticsEvent = (name, properties) => StatisticUtil.sendEvent(name, properties);
        PlayEvents.UserPropertySet = StatisticUtil.userSet;
        PlayEvents.UserPropertyAdd = (key, amount) => StatisticUtil.userAdd(new Dictionary<string, double> { [key] = amount });
        PlayEvents.CreateTimeRecorded = StatisticUtil.sendCreateTime;
        PlayEvents.LoginTimeRecorded = StatisticUtil.sendLoginTime;
        PlayEvents.AttributionEvent = AfStatisticUtil.senEvent;
        PlayEvents.HostMessage = AndroidSend.send;

        PlayHost.HostValue = AndroidSend.getNative;
        AgreementPages.PrivacyPolicy = Constant.PrivacyPolicyUrl;
        AgreementPages.UserAgreement = Constant.UserAgreementUrl;
        FrameEvents.EnableAnalyticsAutoTrack = StatisticUtil.EnableAutoTrack;
    }

    /// <summary>Disconnects everything this class connected and forgets the services (between tests).</summary>
    public static void Reset()
    {
        PlatformServices.Reset();
        StatisticUtil.ActiveDays = null;
        OtherHttpClient.WithdrawalLogin = null;
        PlayEvents.AnalyticsEvent = null;
        PlayEvents.UserPropertySet = null;
        PlayEvents.UserPropertyAdd = null;
        PlayEvents.CreateTimeRecorded = null;
        PlayEvents.LoginTimeRecorded = null;
        PlayEvents.AttributionEvent = null;
        PlayEvents.HostMessage = null;
        PlayHost.HostValue = null;
        AgreementPages.Reset();
        FrameEvents.EnableAnalyticsAutoTrack = null;
    }
}
