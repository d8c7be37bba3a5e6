using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The game server's session cookie (see <see cref="SessionCookieReader"/>): the game's own
/// "Set-Cookie" request header is tried first, then the Cookie header.
/// </summary>
public static class SessionCookie
{
    public const string Name = "orb_session";

    /// <summary>The header the game sends its stored cookie back in.</summary>
    public const string GameRequestHeader = SessionCookieReader.GameRequestHeader;

    private static readonly SessionCookieReader Reader = new(Name, gameHeaderFirst: true);

    public static string SetCookieValue(string token, TimeSpan lifetime) => Reader.SetCookieValue(token, lifetime);

    /// <summary>The session tokens a request offers, in the order they are tried.</summary>
    public static List<string> Candidates(IHeaderDictionary headers) => Reader.Candidates(headers);
}
