/*
 * Holds the login's values as plain mutable fields with no checks of its own; text starts empty
 * rather than null.
 */
namespace OrbGame.Game.Server;

/// <summary>The withdrawal server's login and registration request (platform 0: device, 1: WeChat).</summary>
public sealed class RequestLogin
{
    public int user_id;
    public int app_id;
    /// <summary>
    /// Defaults to 0, so a request that leaves this unset reads as a device login.
    /// </summary>
    public int platform;
    public string token = string.Empty;
    public string openid = string.Empty;
    public string device_id = string.Empty;
    public string name = string.Empty;
    public string avatar_url = string.Empty;
    public string country = string.Empty;
    public string adid = string.Empty;
    public string app_version = string.Empty;
}
