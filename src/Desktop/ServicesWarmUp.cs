using System.Diagnostics;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop;

/// <summary>
/// Sends the embedded servers a few read-only requests in the background as soon as they listen,
/// so the web host, routing, answer writing and the client's connection code are compiled and warm
/// before the game's own start-up requests go out while the window and the first scene come up.
/// Nothing it asks changes any data; a failure only costs the warm-up and is logged.
/// </summary>
public static class ServicesWarmUp
{
    /// <summary>Plain reads: the health answer, the server time and the remote configuration.</summary>
    private static readonly string[] Paths = ["health", "en/get/servertime", "api/zorbin/config?app_version_code=0"];

    public static Task Start(Uri baseAddress, int appId) => Task.Run(() => RunAsync(baseAddress, appId));

    private static async Task RunAsync(Uri baseAddress, int appId)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            using var client = new System.Net.Http.HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(10) };
            // The withdrawal server's routes answer only a served app.
            client.DefaultRequestHeaders.Add(OrbGame.Services.Withdrawal.Wire.AppIdFilter.HeaderName, appId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var path in Paths)
            {
                using var answer = await client.GetAsync(path, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            }

            Log.Info($"stand-in services warmed up in {clock.ElapsedMilliseconds} ms");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Log.Info($"warming up the stand-in services failed ({e.GetType().Name}: {e.Message}); the first requests will be slower");
        }
    }
}
