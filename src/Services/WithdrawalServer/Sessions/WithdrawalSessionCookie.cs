using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// The withdrawal server's session cookie. Its name differs from the game server's because both
/// servers may share one host, and a cookie jar keys cookies by host, not port. The login answers
/// it in Set-Cookie; the engine's cookie jar brings it back in the Cookie header. The game's own
/// "Set-Cookie" request header (which carries the game server's cookie) is searched too, in case
/// the two are ever stored together.
/// </summary>
public static class WithdrawalSessionCookie
{
    public const string Name = "orb_wd_session";

    public const string GameRequestHeader = "Set-Cookie";

    public static string SetCookieValue(string token, TimeSpan lifetime) =>
        $"{Name}={token}; Path=/; Max-Age={(long)lifetime.TotalSeconds}; HttpOnly; SameSite=Lax";

    /// <summary>The session tokens a request offers, Cookie header first.</summary>
    public static List<string> Candidates(IHeaderDictionary headers)
    {
        var found = new List<string>(2);
        foreach (var value in headers.Cookie)
        {
            if (value is null) continue;
            foreach (var pair in value.Split(';')) AddIfSession(pair, found);
        }

        foreach (var value in headers[GameRequestHeader])
        {
            if (value is null) continue;
            AddIfSession(value.Split(';', 2)[0], found);
        }

        return found;
    }

    private static void AddIfSession(string pair, List<string> found)
    {
        var equals = pair.IndexOf('=');
        if (equals <= 0) return;
        if (!pair.AsSpan(0, equals).Trim().Equals(Name, StringComparison.Ordinal)) return;
        var token = pair[(equals + 1)..].Trim().Trim('"');
        if (token.Length is > 0 and <= WithdrawalSessionStore.MaxTokenLength && !found.Contains(token)) found.Add(token);
    }
}
