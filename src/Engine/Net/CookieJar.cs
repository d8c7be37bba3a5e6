using System.Text;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Engine.Net;

/// <summary>
/// The cookies of every server the game talks to, kept per host the way a phone's web stack keeps
/// them: filled from answers' Set-Cookie headers, read into the Cookie header of later requests
/// (matching host or domain, path, expiry and the Secure flag).
/// Life cycle: the constructor loads the file (a damaged one is logged and ignored) → every change
/// schedules a save of the whole jar with <see cref="AtomicFile"/> on the thread pool; saves run one
/// at a time in order, and changes made while one is pending are folded into it → <see cref="FlushAsync"/>
/// waits for the saves scheduled so far. Session cookies are saved as well (they last until they are
/// replaced, as on the phone); expired cookies are dropped. Thread-safe.
/// </summary>
public sealed class CookieJar
{
    /// <summary>Beyond this many per domain the oldest cookie makes room.</summary>
    public const int MaxCookiesPerDomain = 64;

    private readonly object _gate = new();
    private readonly Dictionary<string, List<WebCookie>> _byDomain = new(StringComparer.Ordinal);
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
    public int Count
    {
        get
        {
            var now = _time.GetUtcNow();
            lock (_gate) return _byDomain.Values.Sum(list => list.Count(c => !c.IsExpired(now)));
        }
    }

    /// <summary>Stores (or, when it has expired, deletes) the cookie of one Set-Cookie header; false when it is rejected.</summary>
    public bool SetCookie(Uri origin, string setCookieHeader) => SetCookies(origin, [setCookieHeader]) == 1;

    /// <summary>Applies each Set-Cookie header of one answer; returns how many were accepted.</summary>
    public int SetCookies(Uri origin, IEnumerable<string> setCookieHeaders)
    {
        var now = _time.GetUtcNow();
        var accepted = 0;
        var changed = false;
        lock (_gate)
        {
            foreach (var header in setCookieHeaders)
            {
                var cookie = SetCookieParser.Parse(header, origin, now);
                if (cookie is null) continue;
                accepted++;
                changed |= Store(cookie, now);
            }
        }
        if (changed) ScheduleSave();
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
        var host = HostOf(target);
        if (host is null) return [];
        var path = target.AbsolutePath.Length == 0 ? "/" : target.AbsolutePath;
        var secure = target.Scheme == Uri.UriSchemeHttps;
        var now = _time.GetUtcNow();
        var found = new List<WebCookie>();
        var expiredAny = false;
        lock (_gate)
        {
            foreach (var domain in CandidateDomains(host, IsDomainName(target)))
            {
                if (!_byDomain.TryGetValue(domain, out var list)) continue;
                expiredAny |= list.RemoveAll(c => c.IsExpired(now)) > 0;
                foreach (var cookie in list)
                {
                    if (cookie.HostOnly && domain != host) continue;
                    if (cookie.Secure && !secure) continue;
                    if (!PathMatches(path, cookie.Path)) continue;
                    found.Add(cookie);
                }
                if (list.Count == 0) _byDomain.Remove(domain);
            }
        }
        if (expiredAny) ScheduleSave();
        // OrderBy is stable: equal keys keep their storage order.
        return found.OrderByDescending(c => c.Path.Length).ThenBy(c => c.Created).ToList();
    }

    /// <summary>Every stored cookie that has not expired.</summary>
    public IReadOnlyList<WebCookie> GetAllCookies()
    {
        var now = _time.GetUtcNow();
        lock (_gate) return _byDomain.Values.SelectMany(list => list).Where(c => !c.IsExpired(now)).ToList();
    }

    /// <summary>Forgets every cookie (and saves the empty jar).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            if (_byDomain.Count == 0) return;
            _byDomain.Clear();
        }
        ScheduleSave();
    }

    /// <summary>Completes when every save scheduled so far has been written (or has failed and been logged).</summary>
    public Task FlushAsync()
    {
        lock (_saveGate) return _saveTail;
    }

    /// <summary>The lower-case host of an http(s) address, or null for anything else.</summary>
    internal static string? HostOf(Uri uri)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return null;
        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        return host.Length == 0 ? null : host;
    }

    /// <summary>False for IP addresses, which match only themselves.</summary>
    internal static bool IsDomainName(Uri uri) => uri.HostNameType is UriHostNameType.Dns or UriHostNameType.Basic;

    // "a.b.example.com" is covered by cookies stored for itself, "b.example.com", "example.com" and "com".
    private static IEnumerable<string> CandidateDomains(string host, bool isDomainName)
    {
        yield return host;
        if (!isDomainName) yield break;
        for (var dot = host.IndexOf('.'); dot >= 0 && dot < host.Length - 1; dot = host.IndexOf('.', dot + 1))
        {
            yield return host[(dot + 1)..];
        }
    }

    private static bool PathMatches(string requestPath, string cookiePath)
    {
        if (requestPath == cookiePath) return true;
        if (!requestPath.StartsWith(cookiePath, StringComparison.Ordinal)) return false;
        return cookiePath.EndsWith('/') || requestPath[cookiePath.Length] == '/';
    }

    /// <summary>Adds, replaces or deletes; true when the jar changed. Caller holds the gate.</summary>
    private bool Store(WebCookie cookie, DateTimeOffset now)
    {
        if (!_byDomain.TryGetValue(cookie.Domain, out var list))
        {
            if (cookie.IsExpired(now)) return false;
            _byDomain[cookie.Domain] = list = [];
        }

        var index = list.FindIndex(c => c.Name == cookie.Name && c.Path == cookie.Path);
        if (cookie.IsExpired(now))
        {
            if (index < 0) return false;
            list.RemoveAt(index);
            if (list.Count == 0) _byDomain.Remove(cookie.Domain);
            return true;
        }
        if (index >= 0)
        {
            var kept = cookie with { Created = list[index].Created };
            if (kept == list[index]) return false;
            list[index] = kept;
            return true;
        }

        list.RemoveAll(c => c.IsExpired(now));
        if (list.Count >= MaxCookiesPerDomain)
        {
            var oldest = list.IndexOf(list.MinBy(c => c.Created)!);
            list.RemoveAt(oldest);
        }
        list.Add(cookie);
        return true;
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
            var now = _time.GetUtcNow();
            CookieJarDocument document;
            lock (_gate)
            {
                document = new CookieJarDocument { Cookies = _byDomain.Values.SelectMany(list => list).Where(c => !c.IsExpired(now)).ToList() };
            }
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
            foreach (var cookie in document.Cookies)
            {
                if (!IsWellFormed(cookie))
                {
                    skipped++;
                    continue;
                }
                Store(cookie with { Domain = cookie.Domain.ToLowerInvariant() }, now);
            }
        }
        if (skipped > 0) Log.Warning($"Ignored {skipped} damaged entries of the cookie file {Path.GetFileName(path)}");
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
