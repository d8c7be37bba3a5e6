using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Sessions;

/// <summary>
/// The session cookie. Login answers it in a Set-Cookie header. The game hands the whole header value
/// back in a request header literally named "Set-Cookie" (on POST, PUT and DELETE), and its cookie jar
/// sends it as an ordinary Cookie header on every request; either way is accepted, the "Set-Cookie"
/// request header first.
/// </summary>
public static class SessionCookie
{
    public const string Name = "orb_session";

    /// <summary>The header the game sends its stored cookie back in.</summary>
    public const string GameRequestHeader = "Set-Cookie";

    public static string SetCookieValue(string token, TimeSpan lifetime) =>
        $"{Name}={token}; Path=/; Max-Age={(long)lifetime.TotalSeconds}; HttpOnly; SameSite=Lax";

    /// <summary>The session tokens a request offers, in the order they are tried.</summary>
    public static List<string> Candidates(IHeaderDictionary headers)
    {
        var found = new List<string>(2);
        // The game's own header holds a whole Set-Cookie value: the pair first, then attributes.
        foreach (var value in headers[GameRequestHeader])
        {
            if (value is null) continue;
            var pair = value.Split(';', 2)[0];
            AddIfSession(pair, found);
        }

        foreach (var value in headers.Cookie)
        {
            if (value is null) continue;
            foreach (var pair in value.Split(';')) AddIfSession(pair, found);
        }

        return found;
    }

    private static void AddIfSession(string pair, List<string> found)
    {
        var equals = pair.IndexOf('=');
        if (equals <= 0) return;
        if (!pair.AsSpan(0, equals).Trim().Equals(Name, StringComparison.Ordinal)) return;
        var token = pair[(equals + 1)..].Trim().Trim('"');
        if (token.Length is > 0 and <= SessionStore.MaxTokenLength && !found.Contains(token)) found.Add(token);
    }
}
