using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Sessions;

/// <summary>
/// Finds a server's session cookie in a request. The login answers it in a Set-Cookie header; the
/// game hands the whole value back in a request header literally named "Set-Cookie" (the pair
/// first, then attributes) and its cookie jar sends it as an ordinary Cookie header. Whatever a
/// request carries, at most <see cref="MaxCandidates"/> distinct tokens are returned, so a request
/// stuffed with cookies costs no more look-ups than an ordinary one; the rest are ignored.
/// </summary>
public sealed class SessionCookieReader(string name, bool gameHeaderFirst)
{
    public const string GameRequestHeader = "Set-Cookie";

    public const int MaxCandidates = 3;

    public string Name { get; } = name;

    public string SetCookieValue(string token, TimeSpan lifetime) =>
        $"{Name}={token}; Path=/; Max-Age={(long)lifetime.TotalSeconds}; HttpOnly; SameSite=Lax";

    /// <summary>The session tokens a request offers, in the order they are tried, at most <see cref="MaxCandidates"/>.</summary>
    public List<string> Candidates(IHeaderDictionary headers)
    {
        var found = new List<string>(2);
        if (gameHeaderFirst)
        {
            FromGameHeader(headers, found);
            FromCookies(headers, found);
        }
        else
        {
            FromCookies(headers, found);
            FromGameHeader(headers, found);
        }

        return found;
    }

    private void FromGameHeader(IHeaderDictionary headers, List<string> found)
    {
        foreach (var value in headers[GameRequestHeader])
        {
            if (found.Count >= MaxCandidates) return;
            if (value is null) continue;
            var semicolon = value.IndexOf(';');
            AddIfSession(semicolon < 0 ? value.AsSpan() : value.AsSpan(0, semicolon), found);
        }
    }

    private void FromCookies(IHeaderDictionary headers, List<string> found)
    {
        foreach (var value in headers.Cookie)
        {
            if (value is null) continue;
            foreach (var range in value.AsSpan().Split(';'))
            {
                if (found.Count >= MaxCandidates) return;
                AddIfSession(value.AsSpan()[range], found);
            }
        }
    }

    private void AddIfSession(ReadOnlySpan<char> pair, List<string> found)
    {
        var equals = pair.IndexOf('=');
        if (equals <= 0) return;
        if (!pair[..equals].Trim().Equals(Name, StringComparison.Ordinal)) return;
        var token = pair[(equals + 1)..].Trim().Trim('"');
        if (token.Length is 0 or > SessionTokens.MaxLength) return;
        foreach (var known in found)
        {
            if (token.Equals(known, StringComparison.Ordinal)) return;
        }

        found.Add(token.ToString());
    }
}
