namespace OrbGame.Game.Server;

/// <summary>
/// Names shared by the game-server exchanges. The addresses are settings, set with the cipher's key
/// by <see cref="ServerWiring.Connect(ServerSettings)"/>; they are empty before that.
/// </summary>
public static class HttpConstant
{
    /// <summary>The base key in the configuration and update paths.</summary>
    public const string BASE_KEY = "zorbin";

    public const string KEY_CONFIG = "config";

    public const string KEY_UPDATE = "update";

    /// <summary>The application's package name.</summary>
    public const string APPLICATION_ID = "com.zorbin.orbgame";

    /// <summary>The path of OPPO's conversion upload, below <see cref="ServerSettings.OppoUrl"/>.</summary>
    public const string OPPO_PATH = "api/uploadActiveData";

    /// <summary>The game server's test base address, without a trailing "/".</summary>
    public static string DEBUG_URL { get; private set; } = string.Empty;

    /// <summary>The game server's release base address, without a trailing "/".</summary>
    public static string RELEASE_URL { get; private set; } = string.Empty;

    /// <summary>OPPO's conversion-upload address.</summary>
    public static string OPPO_URL { get; private set; } = string.Empty;

    internal static void Use(ServerSettings settings)
    {
        DEBUG_URL = WithoutTrailingSlash(settings.GameServerTestUrl);
        RELEASE_URL = WithoutTrailingSlash(settings.GameServerReleaseUrl);
        OPPO_URL = string.IsNullOrEmpty(settings.OppoUrl) ? string.Empty : WithTrailingSlash(settings.OppoUrl) + OPPO_PATH;
    }

    internal static void Reset()
    {
        DEBUG_URL = string.Empty;
        RELEASE_URL = string.Empty;
        OPPO_URL = string.Empty;
    }

    internal static string WithoutTrailingSlash(string? address) => (address ?? string.Empty).Trim().TrimEnd('/');

    internal static string WithTrailingSlash(string? address)
    {
        var trimmed = WithoutTrailingSlash(address);
        return trimmed.Length == 0 ? string.Empty : trimmed + "/";
    }
}
