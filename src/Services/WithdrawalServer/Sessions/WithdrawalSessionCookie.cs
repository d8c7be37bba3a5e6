using Microsoft.AspNetCore.Http;
using OrbGame.Services.Sessions;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// The withdrawal server's session cookie (see <see cref="SessionCookieReader"/>). Its name differs
/// from the game server's because both servers may share one host, and a cookie jar keys cookies by
/// host, not port. The engine's cookie jar brings it back in the Cookie header, which is tried
/// first; the game's own "Set-Cookie" request header is searched too, in case the two are ever
/// stored together.
/// </summary>
public static class WithdrawalSessionCookie
{
    public const string Name = "orb_wd_session";

    public const string GameRequestHeader = SessionCookieReader.GameRequestHeader;

    private static readonly SessionCookieReader Reader = new(Name, gameHeaderFirst: false);

    public static string SetCookieValue(string token, TimeSpan lifetime) => Reader.SetCookieValue(token, lifetime);

    /// <summary>The session tokens a request offers, Cookie header first.</summary>
    public static List<string> Candidates(IHeaderDictionary headers) => Reader.Candidates(headers);
}
