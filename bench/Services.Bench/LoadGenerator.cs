using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Bench;

/// <summary>
/// Runs a fixed number of clients against one base address for a bounded time, each repeating one
/// operation as fast as answers come back, and counts what completed. Every answer is checked:
/// a game round counts only when all its envelopes carry code 200.
/// </summary>
public sealed class LoadGenerator(Uri baseAddress, ServiceSettings settings, int clients)
{
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = baseAddress,
        Timeout = TimeSpan.FromSeconds(30),
    };

    private readonly AesCbcCipher _cipher = new(settings.GameServerKey, settings.GameServerIv);

    public Task<PhaseResult> HealthAsync(TimeSpan duration) => RunAsync("health", 1, duration, async (_, _) =>
    {
        using var response = await _http.GetAsync("health");
        return response.IsSuccessStatusCode && await response.Content.ReadAsStringAsync() == "ok";
    });

    /// <summary>Login, data sync, wheel counters stored and read back: the game's start-up and play traffic in one round.</summary>
    public Task<PhaseResult> GameRoundAsync(TimeSpan duration) => RunAsync("login + sync + lottery", 4, duration, async (worker, round) =>
    {
        var device = $"bench-device-{worker}";
        var (loggedIn, cookie) = await SendAsync(HttpMethod.Post, "lw/auth2", $$"""{"platform":0,"openid":"{{device}}","device_id":"{{device}}","token":"","pl_name":"","pl_avatar_url":"","adid":"","country":"CN","token_for_business":"","master_pk_name":"","is_new":false}""", null);
        if (!loggedIn || cookie is null) return false;
        var money = (round % 100 / 100.0 + 0.01).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        var (synced, _) = await SendAsync(HttpMethod.Put, "lw/user/info", $$"""{"coin":"{{round % 50}}","coin_today":"0","money":"{{money}}","money_today":"0","rv_count":{{round}}}""", cookie);
        var (stored, _) = await SendAsync(HttpMethod.Put, "lw/client/data", $$"""{"lotteryNum":"{{round % 5}}","allDebrisNum":"2.5","redmergaNum":"3","redmergalotteryNum":"0","showVideoNum":"1","NextRedNum":{{round % 50}},"isOne":0,"aliShow":0}""", cookie);
        var (read, _) = await SendAsync(HttpMethod.Post, "lw/client/data", "{}", cookie);
        return synced && stored && read;
    });

    private async Task<(bool Ok, string? Cookie)> SendAsync(HttpMethod method, string path, string json, string? cookie)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("lang", "cn");
        request.Headers.TryAddWithoutValidation("iv", settings.GameServerIv);
        request.Headers.TryAddWithoutValidation("Pkg-Name", settings.PackageName);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(_cipher.Encrypt(json)));
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        if (cookie is not null) request.Headers.TryAddWithoutValidation("Set-Cookie", cookie);
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        var setCookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First() : null;
        if (!response.IsSuccessStatusCode || !_cipher.TryDecrypt(body, out var plain, out _)) return (false, setCookie);
        using var envelope = JsonDocument.Parse(plain!);
        return (envelope.RootElement.GetProperty("code").GetInt32() == 200, setCookie);
    }

    private async Task<PhaseResult> RunAsync(string name, int requestsPerOperation, TimeSpan duration, Func<int, int, Task<bool>> operation)
    {
        long operations = 0, failures = 0;
        var latencies = new List<double>[clients];
        using var stop = new CancellationTokenSource(duration);
        var started = Stopwatch.GetTimestamp();
        var workers = Enumerable.Range(0, clients).Select(worker => Task.Run(async () =>
        {
            var mine = latencies[worker] = [];
            for (var round = 0; !stop.IsCancellationRequested; round++)
            {
                var t0 = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await operation(worker, round);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
                {
                    ok = false;
                }

                mine.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (ok) Interlocked.Increment(ref operations);
                else Interlocked.Increment(ref failures);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        return new PhaseResult(name, requestsPerOperation, operations, failures, Stopwatch.GetElapsedTime(started), latencies.SelectMany(l => l).ToArray());
    }
}
