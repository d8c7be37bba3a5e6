/*
 * Puts load on the game and withdrawal servers and measures it. The phase methods hand RunAsync
 * one operation; it starts a task per client, repeats the operation until the time is up and
 * merges counts and latencies into a PhaseResult. Operations send their requests through
 * SendGameAsync, ConfigAsync and SendWithdrawalAsync, which time the request, check the answer and
 * add to the calling worker's latency list. The HTTP client and the two ciphers are shared by all
 * workers, while cookies and user ids are kept per worker. The settings must hold the keys the
 * target servers use, or no encrypted answer decrypts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using OrbGame.Shared.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Bench;

/// <summary>
/// Runs a fixed number of clients for a bounded time, each repeating its operation as fast as
/// answers come back, and times every request. Every answer is checked: an operation counts only
/// when each of its answers decrypts and carries the success code.
/// </summary>
public sealed class LoadGenerator(ServiceSettings settings, int clients)
{
    /// <summary>
    /// Cookies are attached by hand because all workers share this client: a common cookie
    /// container would mix their sessions. The high connection limit keeps workers from queueing
    /// for a connection, and the unlimited lifetime avoids reconnects in the middle of a phase.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = 1024, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    private readonly AesCbcCipher _game = new(settings.GameServerKey, settings.GameServerIv);
    /// <summary>
    /// The withdrawal traffic has its own key but shares the game server's IV.
    /// </summary>
    private readonly AesCbcCipher _withdrawal = new(settings.WithdrawalServerKey, settings.GameServerIv);

    /// <summary>One device login per operation, the answer decrypted and read (the same client work against any server).</summary>
    public Task<PhaseResult> LoginAsync(string name, Uri server, TimeSpan duration) => RunAsync(name, duration, async (worker, _, times) =>
        (await SendGameAsync(server, HttpMethod.Post, "lw/auth2", LoginBody($"bench-login-{worker}"), null, times)).Ok);

    /// <summary>The login answer as the server sends it, for the yardstick endpoint to send the same bytes.</summary>
    public async Task<byte[]> LoginAnswerAsync(Uri server)
    {
        // Neither the status nor the content is checked, and the bytes are returned still
        // encrypted, so the yardstick can replay them and LoginAsync can decrypt them like a real
        // answer.
        using var request = GameRequest(server, HttpMethod.Post, "lw/auth2", LoginBody("bench-login-sample"), null);
        using var response = await _http.SendAsync(request);
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>
    /// The simulated players: each its own device, on the servers in turn (player i on server i mod n).
    /// A round is the game's traffic of a short session: login, configuration, data sync, lottery
    /// counters, delivery address, a money report to the withdrawal server, the active days.
    /// </summary>
    public Task<PhaseResult> PlayersAsync(string name, IReadOnlyList<Uri> servers, TimeSpan duration)
    {
        // Each worker touches only its own index, so these arrays need no lock. They live for one
        // call, so a measured phase logs in to the withdrawal server again even after a warm-up.
        var withdrawalCookies = new string?[clients];
        var userIds = new int[clients];
        return RunAsync(name, duration, async (worker, round, times) =>
        {
            // With two servers, workers 0, 2 and 4 use the first and workers 1 and 3 the second. A
            // worker stays on its server for the whole phase.
            var server = servers[worker % servers.Count];
            var device = $"bench-player-{worker}";
            var (loggedIn, cookie) = await SendGameAsync(server, HttpMethod.Post, "lw/auth2", LoginBody(device), null, times);
            // The later requests need the session cookie, so a failed login ends the round here.
            // Each check below does the same, and the skipped requests add no latencies.
            if (!loggedIn || cookie is null) return false;
            if (!await ConfigAsync(server, times)) return false;
            // Cycles through 0.01 to 1.00: round 0 gives 0.01, round 99 gives 1.00 and round 100
            // starts again at 0.01.
            var money = (round % 100 / 100.0 + 0.01).ToString("0.00", CultureInfo.InvariantCulture);
            if (!(await SendGameAsync(server, HttpMethod.Put, "lw/user/info", $$"""{"coin":"{{round % 50}}","coin_today":"0","money":"{{money}}","money_today":"0","rv_count":{{round}}}""", cookie, times)).Ok) return false;
            if (!(await SendGameAsync(server, HttpMethod.Put, "lw/client/data", $$"""{"lotteryNum":"{{round % 5}}","allDebrisNum":"2.5","redmergaNum":"3","redmergalotteryNum":"0","showVideoNum":"1","NextRedNum":{{round % 50}},"isOne":0,"aliShow":0}""", cookie, times)).Ok) return false;
            if (!(await SendGameAsync(server, HttpMethod.Put, "lw/user/address", $$"""{"receiver":"玩家{{worker}}","phone":"13800000000","address":"上海|路{{round % 9}}号"}""", cookie, times)).Ok) return false;

            // Only a worker's first successful round logs in here; later rounds reuse the cookie
            // and user id. After a failure the slot stays null, so the next round tries again.
            if (withdrawalCookies[worker] is null)
            {
                var (ok, wdCookie, data) = await SendWithdrawalAsync(server, "en/user/login", $$"""
                    {"user_id":0,"app_id":{{settings.GameAppId}},"platform":0,"token":"","openid":"","device_id":"{{device}}","name":"","avatar_url":"","country":"cn","adid":"","app_version":"19"}
                    """, null, times);
                if (!ok || wdCookie is null) return false;
                // Keeps the name=value pair before the first semicolon, since a Cookie request
                // header carries no attributes such as path or expiry.
                withdrawalCookies[worker] = wdCookie.Split(';')[0];
                userIds[worker] = data.GetProperty("ID").GetInt32();
            }

            // The invariant culture keeps a point in the money value, as JSON requires: round 37
            // reports 3.7 on any machine.
            var report = string.Create(CultureInfo.InvariantCulture,
                $$"""{"user_id":{{userIds[worker]}},"app_id":{{settings.GameAppId}},"app_version":"19","coin":0,"money":{{round % 100 / 10.0}},"rv_count":{{round}},"name":""}""");
            if (!(await SendWithdrawalAsync(server, "en/update/userinfo", report, withdrawalCookies[worker], times)).Ok) return false;
            return (await SendGameAsync(server, HttpMethod.Get, "lw/user/active/days", null, cookie, times)).Ok;
        });
    }

    private static string LoginBody(string device) =>
        $$"""{"platform":0,"openid":"","device_id":"{{device}}","token":"","pl_name":"","pl_avatar_url":"","adid":"","country":"CN","token_for_business":"","master_pk_name":"","is_new":false}""";

    private async Task<bool> ConfigAsync(Uri server, List<double> times)
    {
        // This answer is plain JSON, so no cipher is involved. The measured time includes parsing
        // it, unlike in the two encrypted senders, which stop the clock before decrypting.
        var started = Stopwatch.GetTimestamp();
        using var response = await _http.GetAsync(new Uri(server, "api/zorbin/config?app_version_code=19"));
        using var envelope = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        return response.IsSuccessStatusCode && envelope.RootElement.GetProperty("code").GetInt32() == 200;
    }

    private HttpRequestMessage GameRequest(Uri server, HttpMethod method, string path, string? json, string? cookie)
    {
        var request = new HttpRequestMessage(method, new Uri(server, path));
        request.Headers.TryAddWithoutValidation("lang", "cn");
        request.Headers.TryAddWithoutValidation("iv", settings.GameServerIv);
        request.Headers.TryAddWithoutValidation("Pkg-Name", settings.PackageName);
        if (json is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(_game.Encrypt(json)));
            request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        }

        // A GET returns only the name=value pair in a Cookie header. Other methods send the
        // login's whole cookie value back under the name Set-Cookie, so callers pass the value
        // exactly as they received it.
        if (cookie is not null) request.Headers.TryAddWithoutValidation(method == HttpMethod.Get ? "Cookie" : "Set-Cookie", method == HttpMethod.Get ? cookie.Split(';')[0] : cookie);
        return request;
    }

    private async Task<(bool Ok, string? Cookie)> SendGameAsync(Uri server, HttpMethod method, string path, string? json, string? cookie, List<double> times)
    {
        using var request = GameRequest(server, method, path, json, cookie);
        var started = Stopwatch.GetTimestamp();
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // The clock covers sending and reading the whole body, but not the encryption before or
        // the decryption after, so client crypto stays out of the latency. A request that throws
        // records no time.
        times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var setCookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First() : null;
        if (!response.IsSuccessStatusCode || !_game.TryDecrypt(body, out var plain, out _)) return (false, setCookie);
        using var envelope = JsonDocument.Parse(plain!);
        // The game server reports success as code 200 inside the decrypted envelope, apart from
        // the HTTP status, and both must be good.
        return (envelope.RootElement.GetProperty("code").GetInt32() == 200, setCookie);
    }

    private async Task<(bool Ok, string? Cookie, JsonElement Data)> SendWithdrawalAsync(Uri server, string path, string json, string? cookie, List<double> times)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, path));
        request.Headers.TryAddWithoutValidation("app_id", settings.GameAppId.ToString(CultureInfo.InvariantCulture));
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(_withdrawal.Encrypt(json)));
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        if (cookie is not null) request.Headers.TryAddWithoutValidation("Cookie", cookie);
        var started = Stopwatch.GetTimestamp();
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        var setCookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First() : null;
        // The data element is a default value here, and reading a property of it would throw, so
        // callers must test Ok first.
        if (!response.IsSuccessStatusCode || !_withdrawal.TryDecrypt(body, out var plain, out _)) return (false, setCookie, default);
        var envelope = JsonDocument.Parse(plain!).RootElement;
        // Success is code 0 here, not 200 as on the game server. The data property is read
        // whatever the code is, so an answer without it throws KeyNotFoundException, which
        // RunAsync counts as a failure.
        return (envelope.GetProperty("code").GetInt32() == 0, setCookie, envelope.GetProperty("data").Clone());
    }

    private async Task<PhaseResult> RunAsync(string name, TimeSpan duration, Func<int, int, List<double>, Task<bool>> operation)
    {
        long operations = 0, failures = 0;
        // One list per worker lets requests record their times without locking. The lists are
        // merged only after every worker has finished.
        var latencies = new List<double>[clients];
        using var stop = new CancellationTokenSource(duration);
        var started = Stopwatch.GetTimestamp();
        var workers = Enumerable.Range(0, clients).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = [];
            // The time limit is looked at only between rounds and is not passed to the requests. A
            // round that has begun runs to its end, so a phase can last longer than its duration.
            for (var round = 0; !stop.IsCancellationRequested; round++)
            {
                bool ok;
                try
                {
                    ok = await operation(worker, round, mine);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // Connection errors, the client's 30 second timeout and answers of the wrong
                    // shape count as one failed operation, and the worker goes on. Times already
                    // recorded in that round stay in the results. An exception of another type
                    // ends the worker and comes out of WhenAll.
                    ok = false;
                }

                // All workers share the two counters, so a plain increment could lose updates.
                if (ok) Interlocked.Increment(ref operations);
                else Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // The elapsed time is taken after the last worker ends, so rates are based on the real
        // length of the phase, not the requested one.
        return new PhaseResult(name, operations, failures, Stopwatch.GetElapsedTime(started), latencies.SelectMany(l => l).ToArray());
    }
}
