namespace OrbGame.Game.Platform;

/// <summary>
/// The channel names and the addresses of the agreement, privacy and customer-service pages. Each
/// page address is the agreement site (a build setting, <see cref="PlatformSettings.AgreementHost"/>),
/// then "/tools/agreement/", the folder of the page set, "/" and the page name. The channel
/// <see cref="SpecialChannelName"/> has its own page set; every other channel, "" included, gets
/// the main set.
/// </summary>
public static class Constant
{
    /// <summary>The key under which the host reports the distribution channel.</summary>
    public const string ChannelTag = "channel";

    /// <summary>The channel that gets its own set of agreement pages.</summary>
    public const string SpecialChannelName = "vivo";

    public const string AgreementPath = "/tools/agreement/";
    public const string SpecialChannelFolder = "zbchanv1";
    public const string MainFolder = "zbmain";
    public const string PrivacyPolicyPage = "ysxy.html";
    public const string UserAgreementPage = "yhxy.html";
    public const string CustomerServicePage = "kefu.html";

    public static string YsxyUrlVivo => Page(SpecialChannelFolder, PrivacyPolicyPage);

    public static string YhxyUrlVivo => Page(SpecialChannelFolder, UserAgreementPage);

    public static string KehuUrlVivo => Page(SpecialChannelFolder, CustomerServicePage);

    public static string YsxyUrl => Page(MainFolder, PrivacyPolicyPage);

    public static string YhxyUrl => Page(MainFolder, UserAgreementPage);

    public static string KehuUrl => Page(MainFolder, CustomerServicePage);

    public static bool IsSpecialChannel(string? channel) => channel == SpecialChannelName;

    public static string PrivacyPolicyUrl(bool specialChannel) => specialChannel ? YsxyUrlVivo : YsxyUrl;

    public static string UserAgreementUrl(bool specialChannel) => specialChannel ? YhxyUrlVivo : YhxyUrl;

    public static string CustomerServiceUrl(bool specialChannel) => specialChannel ? KehuUrlVivo : KehuUrl;

    /// <summary>The page set for a channel value as the host reports it.</summary>
    public static (string PrivacyPolicy, string UserAgreement, string CustomerService) PagesFor(string? channel)
    {
        var special = IsSpecialChannel(channel);
        return (PrivacyPolicyUrl(special), UserAgreementUrl(special), CustomerServiceUrl(special));
    }

    private static string Page(string folder, string page) =>
        PlatformServices.Settings.AgreementHost.TrimEnd('/') + AgreementPath + folder + "/" + page;
}
