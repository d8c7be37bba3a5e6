/*
 * Carries the jar's cookies to and from its JSON file.
 */
namespace OrbGame.Engine.Net;

/// <summary>The cookie file's content.</summary>
internal sealed class CookieJarDocument
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;

    /// <summary>
    /// Null after loading makes CookieJar ignore the file.
    /// </summary>
    public List<WebCookie>? Cookies { get; set; }
}
