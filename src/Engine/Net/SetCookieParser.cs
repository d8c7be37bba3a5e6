namespace OrbGame.Engine.Net;

/// <summary>
/// Turns one Set-Cookie header into a <see cref="WebCookie"/> for the address that sent it, by the
/// usual cookie rules: the first name=value pair is the cookie; attribute names are case-insensitive
/// and the last of each wins; Max-Age beats Expires; a Domain the sending host is not inside (or a bare
/// top-level name such as "com") rejects the cookie; a missing or relative Path defaults to the
/// address's folder. A cookie whose expiry is not after <c>now</c> is returned too: it deletes a stored one.
/// </summary>
internal static class SetCookieParser
{
    private const int MaxNameAndValueLength = 4096;

    public static WebCookie? Parse(string header, Uri origin, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(header)) return null;
        var host = CookieJar.HostOf(origin);
        if (host is null) return null;

        var parts = header.Split(';');
        var equals = parts[0].IndexOf('=');
        if (equals < 0) return null;
        var name = Trim(parts[0][..equals]);
        var value = Trim(parts[0][(equals + 1)..]);
        if (name.Length == 0 || name.Length + value.Length > MaxNameAndValueLength || HasControl(name) || HasControl(value)) return null;

        DateTimeOffset? expires = null;
        DateTimeOffset? maxAge = null;
        string? domain = null;
        string? path = null;
        var secure = false;
        var httpOnly = false;
        for (var i = 1; i < parts.Length; i++)
        {
            var attribute = parts[i];
            var split = attribute.IndexOf('=');
            var key = Trim(split < 0 ? attribute : attribute[..split]);
            var argument = split < 0 ? string.Empty : Trim(attribute[(split + 1)..]);
            switch (key.ToLowerInvariant())
            {
                case "expires":
                    if (CookieDate.TryParse(argument, out var date)) expires = date;
                    break;
                case "max-age":
                    if (TryMaxAge(argument, now, out var until)) maxAge = until;
                    break;
                case "domain":
                    if (argument.Length > 0) domain = argument.TrimStart('.').ToLowerInvariant();
                    break;
                case "path":
                    path = argument.StartsWith('/') ? argument : null;
                    break;
                case "secure":
                    secure = true;
                    break;
                case "httponly":
                    httpOnly = true;
                    break;
            }
        }

        var hostOnly = true;
        if (!string.IsNullOrEmpty(domain) && domain != host)
        {
            if (!CookieJar.IsDomainName(origin) || !host.EndsWith("." + domain, StringComparison.Ordinal) || !domain.Contains('.')) return null;
            hostOnly = false;
        }
        else if (!string.IsNullOrEmpty(domain))
        {
            // Domain naming the host itself still lets the cookie reach its subdomains.
            hostOnly = !CookieJar.IsDomainName(origin);
        }

        return new WebCookie(name, value, hostOnly ? host : domain!, path ?? DefaultPath(origin), hostOnly, maxAge ?? expires, secure, httpOnly, now);
    }

    /// <summary>The folder of the address's path: "/a/b/c" gives "/a/b"; "/" or "/a" give "/".</summary>
    public static string DefaultPath(Uri origin)
    {
        var path = origin.AbsolutePath;
        if (!path.StartsWith('/')) return "/";
        var last = path.LastIndexOf('/');
        return last <= 0 ? "/" : path[..last];
    }

    private static bool TryMaxAge(string argument, DateTimeOffset now, out DateTimeOffset until)
    {
        until = default;
        if (argument.Length == 0) return false;
        var negative = argument[0] == '-';
        var digits = negative ? argument.AsSpan(1) : argument.AsSpan();
        if (digits.Length == 0) return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c)) return false;
        }
        if (negative || digits.TrimStart('0').Length == 0)
        {
            until = DateTimeOffset.MinValue;
            return true;
        }
        var seconds = digits.Length > 15 ? double.MaxValue : double.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        var room = (DateTimeOffset.MaxValue - now).TotalSeconds;
        until = seconds >= room ? DateTimeOffset.MaxValue : now.AddSeconds(seconds);
        return true;
    }

    private static string Trim(string text) => text.Trim(' ', '\t');

    private static bool HasControl(string text)
    {
        foreach (var c in text)
        {
            if ((c < ' ' && c != '\t') || c == '\x7f') return true;
        }
        return false;
    }
}
