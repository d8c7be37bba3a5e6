namespace OrbGame.Game.Settings;

/// <summary>
/// What waits for the player's consent, in the order it starts once given: the platform's
/// collecting services first (files, device identity, stand-in servers), then the start-up records
/// and analytics, the SDK settings for the host, the ad placements, and last the server logins.
/// </summary>
public enum ConsentStep
{
    Platform = 0,
    StartUp = 1,
    SdkSetup = 2,
    Ads = 3,
    Logins = 4,
}
