/*
 * Measures how many session look-ups one request causes, by reading a store's counter before and
 * after it. The same measurement is made with one cookie and with two thousand, for the game
 * server and for the withdrawal server, which have separate stores. A further test checks that the
 * limit still lets a live session through when a stale cookie comes first.
 */
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Sessions;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Withdrawal.Sessions;

namespace OrbGame.Services.Tests.Sessions;

/// <summary>
/// A request stuffed with session cookies must not make the server look each one up: only the first
/// few are tried, so a flood costs what an ordinary request does.
/// </summary>
public sealed class CookieFloodTests(StandInServer server) : IClassFixture<StandInServer>
{
    // About 30 KB of cookies: most carry a session cookie's name, the rest other names; Kestrel's 32 KB header limit is kept.
    private const int SessionNamedCookies = 1_300;
    /// <summary>
    /// Together with the session-named ones this makes the two thousand cookies of the test's name.
    /// </summary>
    private const int OtherCookies = 700;

    /// <summary>
    /// The cookie name, a path that reads that cookie, and whether the withdrawal store's counter
    /// is the one to read. The three must belong to the same server, or the count would stay at
    /// zero.
    /// </summary>
    public static TheoryData<string, string, bool> Servers => new()
    {
        { SessionCookie.Name, "lw/user/info", false },
        { WithdrawalSessionCookie.Name, "en/get/userdata", true },
    };

    /// <summary>
    /// The single fake cookie proves that the counter moves by one per look-up. The lower bound of
    /// 1 for the flood shows that its cookies were tried and not skipped altogether.
    /// </summary>
    [Theory]
    [MemberData(nameof(Servers))]
    public async Task Two_thousand_cookies_cost_the_look_ups_of_one(string cookieName, string path, bool withdrawalServer)
    {
        var one = await LookUpsOfAsync(path, withdrawalServer, $"{cookieName}=fake-0");
        var flood = new StringBuilder();
        // The values differ from each other, so the flood cannot be reduced by recognising a
        // repeated token.
        for (var i = 0; i < SessionNamedCookies; i++) flood.Append(cookieName).Append('=').Append(Short(i)).Append("; ");
        for (var i = 0; i < OtherCookies; i++) flood.Append(Short(i)).Append("=1; ");

        var many = await LookUpsOfAsync(path, withdrawalServer, flood.ToString().TrimEnd(' ', ';'));

        Assert.Equal(1, one);
        Assert.InRange(many, 1, SessionCookieReader.MaxCandidates);
    }

    /// <summary>
    /// Both cookies carry the session name and the stale one comes first, so the reader has to go
    /// on after a failed look-up.
    /// </summary>
    [Fact]
    public async Task A_live_session_among_the_first_cookies_is_still_found()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var token = client.StoredCookie.Split(';')[0];
        client.JarCookie = $"{SessionCookie.Name}=stale; {token}; other=1";

        var answer = await client.PostAsync("lw/user/info", "{}", CookieMode.CookieHeader);

        Assert.Equal(200, answer.Code);
    }

    /// <summary>
    /// Writes a number of zero or more in base 36 to keep the cookies small: 35 gives z, 36 gives
    /// 10 and 1299 gives 103. The loop tests at its end so that 0 gives one digit and not an empty
    /// text.
    /// </summary>
    private static string Short(int number)
    {
        const string digits = "0123456789abcdefghijklmnopqrstuvwxyz";
        var text = new StringBuilder();
        do
        {
            text.Insert(0, digits[number % digits.Length]);
            number /= digits.Length;
        }
        while (number > 0);
        return text.ToString();
    }

    /// <summary>
    /// The difference is right only while no other request reaches this server; xUnit runs the
    /// tests of one class one after another. The client does not log in, so the look-ups counted
    /// are those of this request.
    /// </summary>
    private async Task<long> LookUpsOfAsync(string path, bool withdrawalServer, string cookies)
    {
        var before = LookUps(withdrawalServer);
        using var client = server.NewClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(client.Encrypt("{}")) };
        request.Headers.TryAddWithoutValidation("Cookie", cookies);
        request.Headers.TryAddWithoutValidation("app_id", server.Settings.GameAppId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var response = await client.Http.SendAsync(request);
        // A request turned away early, for example for too large a header, would otherwise pass as
        // one with few look-ups.
        Assert.True(response.IsSuccessStatusCode, $"HTTP {(int)response.StatusCode}");
        return LookUps(withdrawalServer) - before;
    }

    private long LookUps(bool withdrawalServer) => withdrawalServer
        ? server.Services.GetRequiredService<WithdrawalSessionStore>().LookUps
        : server.Services.GetRequiredService<SessionStore>().LookUps;
}
