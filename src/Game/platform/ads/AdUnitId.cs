namespace OrbGame.Game.Platform;

/// <summary>
/// The ad network's build settings as the game reads them. They come from <see cref="AdUnitSettings"/>:
/// the development ids until the composition root calls <see cref="Use"/> (before the first scene
/// opens; the ad manager reads them when it starts). Main thread only.
/// </summary>
public static class AdUnitId
{
    private static AdUnitSettings _settings = AdUnitSettings.Development;

    public static AdUnitSettings Settings => _settings;

    /// <summary>Full-screen interstitial.</summary>
    public static string AD_ID_INTERSTITIAL => _settings.Interstitial;

    /// <summary>Rewarded video.</summary>
    public static string AD_ID_REWARD => _settings.Reward;

    /// <summary>Bottom banner.</summary>
    public static string AD_ID_BANNER => _settings.Banner;

    /// <summary>Native ad drawn over panels.</summary>
    public static string AD_ID_NATIVE => _settings.Native;

    /// <summary>Image interstitial (from the main scene's withdraw button and the red-bag panel's continue).</summary>
    public static string AD_ID_IMAGE => _settings.Image;

    /// <summary>The SDK's app id and app key; the host initialises the SDK with them.</summary>
    public static string APP_ID => _settings.AppId;

    public static string APP_KEY => _settings.AppKey;

    public static bool AD_DEBUG => _settings.Debug;

    public static void Use(AdUnitSettings settings) => _settings = settings ?? AdUnitSettings.Development;

    /// <summary>Back to the development ids (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => _settings = AdUnitSettings.Development;
}
