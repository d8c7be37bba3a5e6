using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Frame;

/// <summary>
/// Opens the privacy-policy and user-agreement pages in the browser. The page set depends on the
/// distribution channel: the host's "channel" value equal to "vivo" selects the special set. The
/// addresses themselves are build settings connected at start-up through <see cref="PrivacyPolicy"/>
/// and <see cref="UserAgreement"/> (each given whether the special set is wanted); unconnected, a
/// tap only logs a warning. Used by the loading scene's links and the consent dialog's links.
/// </summary>
public static class AgreementPages
{
    public const string ChannelTag = "channel";
    public const string SpecialChannelName = "vivo";

    /// <summary>The privacy-policy address; the argument is true for the special channel's page.</summary>
    public static Func<bool, string>? PrivacyPolicy;

    /// <summary>The user-agreement address; the argument is true for the special channel's page.</summary>
    public static Func<bool, string>? UserAgreement;

    public static bool IsSpecialChannel => PlayHost.GetHostValue(ChannelTag) == SpecialChannelName;

    /// <summary>Opens the privacy policy (true) or the user agreement (false); false when nothing opened.</summary>
    public static bool Open(bool privacyPolicy)
    {
        var page = privacyPolicy ? PrivacyPolicy : UserAgreement;
        string? address = null;
        try
        {
            address = page?.Invoke(IsSpecialChannel);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading an agreement page address failed");
        }

        if (string.IsNullOrEmpty(address))
        {
            Log.Warning($"No address is set up for the {(privacyPolicy ? "privacy policy" : "user agreement")} page");
            return false;
        }

        return PlayHost.Open(address);
    }

    /// <summary>Disconnects both addresses (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        PrivacyPolicy = null;
        UserAgreement = null;
    }
}
