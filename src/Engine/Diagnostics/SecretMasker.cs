using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace OrbGame.Engine.Diagnostics;

/// <summary>
/// Hides secrets in text before it is logged. Values are masked when they belong to a query or
/// form parameter (<c>name=value</c>), a JSON field (<c>"name": "value"</c>), a header line
/// (<c>Name: value</c> at the start of a line), a <c>Bearer</c> credential, or the password part of
/// <c>scheme://user:password@host</c>, and the name looks like a credential: key, secret, appsecret,
/// token, access_token, refresh_token, password, cookie, set-cookie, session, authorization and the
/// like, case-insensitive, also as the last word of a longer name (<c>api_key</c>,
/// <c>X-Auth-Token</c>, <c>clientSecret</c>). A masked value keeps its first and last two
/// characters when it is at least 12 long (<c>ab***yz</c>), otherwise it becomes <c>***</c>.
/// Values given to <see cref="Register"/> are replaced by <c>***</c> wherever they appear.
/// Masking twice gives the same text. Thread-safe; never throws.
/// </summary>
public static partial class SecretMasker
{
    public const string Hidden = "***";

    /// <summary>Values at least this long keep their first and last two characters.</summary>
    public const int PartialMaskMinLength = 12;

    /// <summary>Shorter registered values are ignored: masking them would shred ordinary text.</summary>
    public const int MinRegisteredLength = 4;

    private static readonly string[] SensitiveWords =
    [
        "key", "apikey", "secret", "appsecret", "token", "password", "passwd", "cookie",
        "session", "sessionid", "session_id", "session-id", "sessid", "authorization",
    ];

    private static readonly object Gate = new();
    private static string[] _registered = [];

    /// <summary>Masks <paramref name="secret"/> (and its URL- and JSON-escaped forms) in all later output.</summary>
    public static void Register(string secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinRegisteredLength) return;
        var forms = new List<string> { secret, Uri.EscapeDataString(secret), JsonEncodedText.Encode(secret).Value };
        lock (Gate)
        {
            var all = new HashSet<string>(_registered, StringComparer.Ordinal);
            foreach (var form in forms) all.Add(form);
            // Longest first, so a secret that contains another one is replaced whole.
            Volatile.Write(ref _registered, all.OrderByDescending(s => s.Length).ThenBy(s => s, StringComparer.Ordinal).ToArray());
        }
    }

    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        try
        {
            var result = text;
            foreach (var secret in Volatile.Read(ref _registered))
            {
                result = result.Replace(secret, Hidden, StringComparison.Ordinal);
            }
            if (result.AsSpan().IndexOfAny('=', ':') < 0 && !result.Contains("Bearer", StringComparison.Ordinal)) return result;

            result = UrlUserInfoPassword().Replace(result, static m => MaskValue(m.Value));
            result = JsonField().Replace(result, static m => IsSensitiveName(m.Groups["name"].Value) ? ReplaceGroup(m, m.Groups["value"], MaskValue(m.Groups["value"].Value)) : m.Value);
            result = HeaderLine().Replace(result, static m => MaskHeader(m));
            result = BearerCredential().Replace(result, static m => ReplaceGroup(m, m.Groups["value"], MaskValue(m.Groups["value"].Value)));
            result = NameValuePair().Replace(result, static m => IsSensitiveName(m.Groups["name"].Value) ? ReplaceGroup(m, m.Groups["value"], MaskValue(m.Groups["value"].Value)) : m.Value);
            return result;
        }
        catch (Exception)
        {
            // A regex time-out or similar: better to log nothing of the text than a secret.
            return Hidden;
        }
    }

    /// <summary>Masks one value that is known to be secret, by the length rule above.</summary>
    public static string MaskValue(string value)
    {
        if (string.IsNullOrEmpty(value) || IsAlreadyMasked(value)) return value ?? string.Empty;
        return value.Length >= PartialMaskMinLength ? string.Concat(value.AsSpan(0, 2), Hidden, value.AsSpan(value.Length - 2)) : Hidden;
    }

    /// <summary>True for names that carry credentials: a listed word, alone or ending a longer name.</summary>
    public static bool IsSensitiveName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var word in SensitiveWords)
        {
            if (name.Length == word.Length)
            {
                if (name.Equals(word, StringComparison.OrdinalIgnoreCase)) return true;
                continue;
            }
            if (name.Length < word.Length || !name.EndsWith(word, StringComparison.OrdinalIgnoreCase)) continue;
            var before = name[name.Length - word.Length - 1];
            var first = name[name.Length - word.Length];
            // "api_key", "X-Auth-Token", "client.secret", or camel case "apiKey"; not "monkey".
            if (before is '-' or '_' or '.') return true;
            if (char.IsUpper(first) && (char.IsLower(before) || char.IsDigit(before))) return true;
            // Shouting names such as "PHPSESSID" have no visible word boundary; trust only long words there.
            if (word.Length >= 5 && IsUpperCase(name)) return true;
        }
        return false;
    }

    private static bool IsUpperCase(string name) => name.All(c => !char.IsLetter(c) || char.IsUpper(c));

    private static bool IsAlreadyMasked(string value) =>
        value == Hidden || (value.Length == Hidden.Length + 4 && value.AsSpan(2, Hidden.Length).SequenceEqual(Hidden));

    private static string MaskHeader(Match match)
    {
        var name = match.Groups["name"].Value;
        if (!IsSensitiveName(name)) return match.Value;
        var valueGroup = match.Groups["value"];
        var raw = valueGroup.Value;
        var value = raw.TrimEnd();
        var trailing = raw[value.Length..];
        string masked;
        if (name.Equals("set-cookie", StringComparison.OrdinalIgnoreCase))
        {
            // Only the cookie itself is secret; Path, Expires, HttpOnly and so on stay readable.
            var end = value.IndexOf(';');
            masked = end < 0 ? MaskCookiePair(value) : MaskCookiePair(value[..end]) + value[end..];
        }
        else if (name.EndsWith("cookie", StringComparison.OrdinalIgnoreCase))
        {
            masked = string.Join(';', value.Split(';').Select(MaskCookiePair));
        }
        else if (name.EndsWith("authorization", StringComparison.OrdinalIgnoreCase) && SchemeAndCredential().Match(value) is { Success: true } scheme)
        {
            masked = scheme.Groups["scheme"].Value + scheme.Groups["space"].Value + MaskValue(scheme.Groups["credential"].Value);
        }
        else
        {
            masked = MaskValue(value);
        }
        return ReplaceGroup(match, valueGroup, masked + trailing);
    }

    private static string MaskCookiePair(string pair)
    {
        var equals = pair.IndexOf('=');
        if (equals < 0) return pair.Trim().Length == 0 ? pair : MaskValue(pair);
        return pair[..(equals + 1)] + MaskValue(pair[(equals + 1)..].Trim());
    }

    private static string ReplaceGroup(Match match, Group group, string replacement)
    {
        var start = group.Index - match.Index;
        var builder = new StringBuilder(match.Length + replacement.Length);
        builder.Append(match.Value, 0, start);
        builder.Append(replacement);
        builder.Append(match.Value, start + group.Length, match.Length - start - group.Length);
        return builder.ToString();
    }

    // "https://user:password@host": the password part.
    [GeneratedRegex(@"(?<=://[^/\s:@]*:)[^/\s@]+(?=@)", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex UrlUserInfoPassword();

    // "name": "value" (with escapes) or "name": 123.
    [GeneratedRegex(@"""(?<name>[^""\\\r\n]{1,100})""\s*:\s*(?:""(?<value>(?:[^""\\]|\\.)*)""|(?<value>-?\d[\d.eE+\-]*))", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex JsonField();

    // "Name: value" at the start of a line, value up to the end of the line.
    [GeneratedRegex(@"^[ \t]*(?<name>[A-Za-z][\w\-]*)[ \t]*:[ \t]*(?<value>[^\r\n]*)", RegexOptions.CultureInvariant | RegexOptions.Multiline, matchTimeoutMilliseconds: 1000)]
    private static partial Regex HeaderLine();

    // "Bearer credential" anywhere; '*' is included so an already masked credential is seen whole.
    [GeneratedRegex(@"\bBearer[ \t]+(?<value>[A-Za-z0-9\-._~+/*]+=*)", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex BearerCredential();

    // name=value, name="value" or name='value' in query strings, form bodies and free text.
    [GeneratedRegex(@"(?<![\w.\-])(?<name>[A-Za-z_][\w.\-]*)=(?:""(?<value>[^""\r\n]*)""|'(?<value>[^'\r\n]*)'|(?<value>[^&#;,\s""'<>]*))", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex NameValuePair();

    [GeneratedRegex(@"^(?<scheme>[A-Za-z][\w\-]*)(?<space>[ \t]+)(?<credential>\S.*)$", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex SchemeAndCredential();
}
