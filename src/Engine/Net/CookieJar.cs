using System.Net;
using System.Text;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Engine.Net;

/// <summary>
/// The cookies of every server the game talks to, kept by <see cref="CookieContainer"/> (which
/// parses Set-Cookie headers and matches host or domain, path, expiry and the Secure flag), with a
/// small persistence layer around it: the whole jar is saved to its file as JSON (the format of
/// <see cref="CookieJarDocument"/>: name, value, domain, path, hostOnly, expires, secure, httpOnly,
/// created) and loaded from it again. The container keeps no creation time across a reload or a
/// replaced value: restored cookies are stamped anew, in their stored creation order.
/// Life cycle: the constructor loads the file (a damaged one, or a damaged entry, is logged and
/// ignored) → every change schedules a save of the whole jar with <see cref="AtomicFile"/> on the
/// thread pool; saves run one at a time in order, and changes made while one is pending are folded
/// into it → <see cref="FlushAsync"/> waits for the saves scheduled so far. Session cookies are saved
/// as well (they last until they are replaced, as on the phone); expired cookies are dropped.
/// The container judges expiry by the system clock; the <see cref="TimeProvider"/> given here also
/// hides cookies that have expired by it. Thread-safe.
/// </summary>
public sealed class CookieJar
{
    /// <summary>Beyond this many per domain the oldest cookie makes room.</summary>
    public const int MaxCookiesPerDomain = 64;

    private readonly object _gate = new();
    private readonly CookieContainer _container = new(capacity: 4096, perDomainCapacity: MaxCookiesPerDomain, maxCookieSize: 4096);
    private readonly TimeProvider _time;
    private readonly object _saveGate = new();
    private Task _saveTail = Task.CompletedTask;
    private int _savePending;

    /// <param name="filePath">The cookie file; null keeps the cookies in memory only.</param>
    /// <param name="time">The wall clock for expiry; the system clock when null.</param>
    public CookieJar(string? filePath, TimeProvider? time = null)
    {
        FilePath = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
        if (FilePath is not null) Load(FilePath);
    }

    public string? FilePath { get; }

    /// <summary>Cookies stored and not expired.</summary>
    public int Count => GetAllCookies().Count;

    /// <summary>Stores (or, when it has expired, deletes) the cookie of one Set-Cookie header; false when it is rejected.</summary>
    public bool SetCookie(Uri origin, string setCookieHeader) => SetCookies(origin, [setCookieHeader]) == 1;

    /// <summary>Applies each Set-Cookie header of one answer; returns how many were accepted.</summary>
    public int SetCookies(Uri origin, IEnumerable<string> setCookieHeaders)
    {
        if (!IsWebAddress(origin)) return 0;
        var accepted = 0;
        lock (_gate)
        {
            foreach (var header in setCookieHeaders)
            {
                if (!HasNameValuePair(header)) continue;
                try
                {
                    // One header at a time: the container would split a single string at commas.
                    _container.SetCookies(origin, header);
                    accepted++;
                }
                catch (CookieException)
                {
                    // Refused by the container (a foreign domain, a path outside the address, too large): not stored.
                }
            }
        }

        if (accepted > 0) ScheduleSave();
        return accepted;
    }

    /// <summary>The Cookie header for a request to <paramref name="target"/> ("a=1; b=2"), or null when no cookie applies.</summary>
    public string? GetCookieHeader(Uri target)
    {
        var cookies = GetCookies(target);
        if (cookies.Count == 0) return null;
        var header = new StringBuilder();
        foreach (var cookie in cookies)
        {
            if (header.Length > 0) header.Append("; ");
            header.Append(cookie.Name).Append('=').Append(cookie.Value);
        }
        return header.ToString();
    }

    /// <summary>The cookies a request to <paramref name="target"/> carries, longest path first, then oldest first.</summary>
    public IReadOnlyList<WebCookie> GetCookies(Uri target)
    {
        if (!IsWebAddress(target)) return [];
        var now = _time.GetUtcNow();
        List<WebCookie> found;
        lock (_gate) found = _container.GetCookies(target).Cast<Cookie>().Select(ToWebCookie).Where(c => !c.IsExpired(now)).ToList();
        // OrderBy is stable: equal keys keep the container's order.
        return found.OrderByDescending(c => c.Path.Length).ThenBy(c => c.Created).ToList();
    }

    /// <summary>Every stored cookie that has not expired.</summary>
    public IReadOnlyList<WebCookie> GetAllCookies()
    {
        var now = _time.GetUtcNow();
        lock (_gate) return _container.GetAllCookies().Cast<Cookie>().Select(ToWebCookie).Where(c => !c.IsExpired(now)).ToList();
    }

    /// <summary>Forgets every cookie (and saves the empty jar).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            var all = _container.GetAllCookies();
            if (all.Count == 0) return;
            // The container has no clear: expiring a cookie removes it.
            foreach (Cookie cookie in all) cookie.Expired = true;
        }
        ScheduleSave();
    }

    /// <summary>Completes when every save scheduled so far has been written (or has failed and been logged).</summary>
    public Task FlushAsync()
    {
        lock (_saveGate) return _saveTail;
    }

    private static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    // The container would take "noequals" as a cookie with that value; a header without a name is no cookie.
    private static bool HasNameValuePair(string? header)
    {
        if (string.IsNullOrEmpty(header)) return false;
        var pair = header.AsSpan();
        var end = pair.IndexOf(';');
        if (end >= 0) pair = pair[..end];
        var equals = pair.IndexOf('=');
        return equals > 0 && !pair[..equals].Trim().IsEmpty;
    }

    private WebCookie ToWebCookie(Cookie cookie)
    {
        DateTimeOffset? expires = cookie.Expires == DateTime.MinValue ? null : new DateTimeOffset(cookie.Expires.ToUniversalTime(), TimeSpan.Zero);
        return new WebCookie(cookie.Name, cookie.Value, cookie.Domain.TrimStart('.').ToLowerInvariant(), cookie.Path, !CoversSubdomains(cookie), expires,
            cookie.Secure, cookie.HttpOnly, new DateTimeOffset(cookie.TimeStamp.ToUniversalTime(), TimeSpan.Zero));
    }

    // The container does not say whether a cookie is host-only (set without a Domain attribute) or
    // covers the subdomains; asking it for a subdomain's cookies tells. Caller holds the gate.
    private bool CoversSubdomains(Cookie cookie)
    {
        var domain = cookie.Domain.TrimStart('.');
        if (domain.Length == 0 || System.Net.IPAddress.TryParse(domain, out _)) return false;
        if (cookie.Domain.StartsWith('.')) return true;
        try
        {
            var probe = new Uri($"{(cookie.Secure ? Uri.UriSchemeHttps : Uri.UriSchemeHttp)}://sub-domain-probe.{domain}{cookie.Path}");
            foreach (Cookie match in _container.GetCookies(probe))
                if (match.Name == cookie.Name && match.Path == cookie.Path) return true;
        }
        catch (UriFormatException)
        {
            // A domain no address can be made of has no subdomains either.
        }
        return false;
    }

    private void ScheduleSave()
    {
        if (FilePath is null) return;
        // One pending save is enough: it snapshots the jar when it starts, so it includes this change.
        if (Interlocked.Exchange(ref _savePending, 1) == 1) return;
        lock (_saveGate)
        {
            _saveTail = _saveTail.ContinueWith(_ => Save(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Save()
    {
        try
        {
            // Cleared before the snapshot: a change after this point schedules the next save.
            Interlocked.Exchange(ref _savePending, 0);
            var document = new CookieJarDocument { Cookies = GetAllCookies().ToList() };
            AtomicFile.WriteAllBytes(FilePath!, JsonSerializer.SerializeToUtf8Bytes(document, CookieJsonContext.Default.CookieJarDocument));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Saving the cookie file");
        }
    }

    private void Load(string path)
    {
        CookieJarDocument? document;
        try
        {
            if (!File.Exists(path)) return;
            document = JsonSerializer.Deserialize(File.ReadAllBytes(path), CookieJsonContext.Default.CookieJarDocument);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Ignoring the damaged cookie file {Path.GetFileName(path)}: {e.Message}");
            return;
        }
        if (document?.Cookies is null)
        {
            Log.Warning($"Ignoring the damaged cookie file {Path.GetFileName(path)}: no cookie list");
            return;
        }

        var now = _time.GetUtcNow();
        var skipped = 0;
        lock (_gate)
        {
            // In creation order: the container stamps each restored cookie anew, and the stamps order the Cookie header.
            foreach (var stored in document.Cookies.OrderBy(c => c?.Created ?? default))
            {
                if (!IsWellFormed(stored))
                {
                    skipped++;
                    continue;
                }
                if (stored!.IsExpired(now)) continue;
                if (!TryRestore(stored)) skipped++;
            }
        }
        if (skipped > 0) Log.Warning($"Ignored {skipped} damaged entries of the cookie file {Path.GetFileName(path)}");
    }

    /// <summary>Puts a stored cookie back into the container, for the address it came from. Caller holds the gate.</summary>
    private bool TryRestore(WebCookie stored)
    {
        try
        {
            var domain = stored.Domain.ToLowerInvariant();
            var scheme = stored.Secure ? Uri.UriSchemeHttps : Uri.UriSchemeHttp;
            var host = domain.Contains(':') && !domain.StartsWith('[') ? "[" + domain + "]" : domain;
            var origin = new Uri($"{scheme}://{host}{stored.Path}");
            var cookie = new Cookie(stored.Name, stored.Value, stored.Path)
            {
                Secure = stored.Secure,
                HttpOnly = stored.HttpOnly,
                Expires = stored.Expires?.UtcDateTime ?? DateTime.MinValue,
            };
            // A host-only cookie takes its host from the address; a domain cookie names its domain.
            if (!stored.HostOnly) cookie.Domain = "." + domain;
            _container.Add(origin, cookie);
            return true;
        }
        catch (Exception e) when (e is CookieException or UriFormatException or ArgumentException)
        {
            return false;
        }
    }

    // The file may have been edited or cut short; a null here would break every later request.
    private static bool IsWellFormed(WebCookie? cookie) =>
        cookie is not null
        && !string.IsNullOrEmpty(cookie.Name) && IsSingleLine(cookie.Name)
        && cookie.Value is not null && IsSingleLine(cookie.Value)
        && !string.IsNullOrEmpty(cookie.Domain)
        && cookie.Path is not null && cookie.Path.StartsWith('/');

    private static bool IsSingleLine(string text) => text.AsSpan().IndexOfAny('\r', '\n', '\0') < 0;
}
