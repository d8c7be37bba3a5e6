using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>
/// Speaks to the withdrawal server as the game does: the headers lang, iv, Pkg-Name, Content-Type
/// and app_id; POST bodies and the GET query encrypted with the withdrawal key; a cookie jar that
/// keeps what the server sets, like the engine's. Bodies are written as JSON text with the game's
/// keys, so the tests also pin the names on the wire. Every answer must decrypt.
/// </summary>
public sealed class WithdrawalClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly ServiceSettings _settings;
    private readonly AesCbcCipher _cipher;

    public WithdrawalClient(Uri baseAddress, ServiceSettings settings, string deviceId, int appId)
    {
        _http = new HttpClient(new SocketsHttpHandler { UseCookies = true, CookieContainer = Jar }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
        _settings = settings;
        _cipher = new AesCbcCipher(settings.WithdrawalServerKey, settings.GameServerIv);
        DeviceId = deviceId;
        AppId = appId;
    }

    public string DeviceId { get; }

    /// <summary>The "app_id" header value; null sends none.</summary>
    public int? AppId { get; set; }

    public CookieContainer Jar { get; } = new();

    /// <summary>The user id of the last successful login (0 before).</summary>
    public int UserId { get; private set; }

    public string Encrypt(string plain) => _cipher.Encrypt(plain);

    public Task<WithdrawalReply> PostAsync(string path, string json) => PostRawAsync(path, Encrypt(json));

    public async Task<WithdrawalReply> PostRawAsync(string path, string rawBody)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(rawBody));
        return await SendAsync(request);
    }

    /// <summary>The game's withdrawal GET: "?en=" + the escaped encryption of "key=…&amp;app_ver=…&amp;app_id=…", and a plain body.</summary>
    public async Task<WithdrawalReply> GetAsync(string path, string key, string plainBody = "{}")
    {
        var query = string.Create(CultureInfo.InvariantCulture, $"key={key}&app_ver=19&app_id={AppId}");
        using var request = new HttpRequestMessage(HttpMethod.Get, path + "?en=" + Uri.EscapeDataString(Encrypt(query)));
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(plainBody));
        return await SendAsync(request);
    }

    public async Task<WithdrawalReply> SendAsync(HttpRequestMessage request)
    {
        request.Headers.TryAddWithoutValidation("lang", "cn");
        request.Headers.TryAddWithoutValidation("iv", _settings.GameServerIv);
        request.Headers.TryAddWithoutValidation("Pkg-Name", _settings.PackageName);
        request.Content ??= new ByteArrayContent([]);
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        if (AppId is { } appId) request.Headers.TryAddWithoutValidation("app_id", appId.ToString(CultureInfo.InvariantCulture));

        using var response = await _http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        Assert.True(_cipher.TryDecrypt(raw, out var text, out var failure), $"The answer does not decrypt with the withdrawal key ({failure}): {raw}");
        var json = JsonNode.Parse(text!)!;
        var setCookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First() : null;
        return new WithdrawalReply(response.StatusCode, json["code"]!.GetValue<int>(), json["msg"]?.GetValue<string>() ?? string.Empty, json["data"], setCookie);
    }

    /// <summary>The start-up device login; fails the test unless it succeeds.</summary>
    public async Task<JsonNode> LoginAsync()
    {
        var reply = await PostAsync("en/user/login", $$"""
            {"user_id":0,"app_id":{{AppId}},"platform":0,"token":"","openid":"","device_id":"{{DeviceId}}","name":"","avatar_url":"","country":"cn","adid":"","app_version":"19"}
            """);
        Assert.True(reply.Ok, reply.ToString());
        UserId = reply.Data!["ID"]!.GetValue<int>();
        return reply.Data!;
    }

    public Task<WithdrawalReply> WeChatLoginAsync(string token, string openId) => PostAsync("en/user/login", $$"""
        {"user_id":0,"app_id":{{AppId}},"platform":1,"token":"{{token}}","openid":"{{openId}}","device_id":"{{DeviceId}}","name":"","avatar_url":"","country":"cn","adid":"","app_version":"19"}
        """);

    /// <summary>The game's money report after a gain.</summary>
    public Task<WithdrawalReply> ReportAsync(double money, int rvCount = 0, int? userId = null) => PostAsync("en/update/userinfo", string.Create(CultureInfo.InvariantCulture,
        $$"""{"user_id":{{userId ?? UserId}},"app_id":{{AppId}},"app_version":"19","coin":0,"money":{{(float)money}},"rv_count":{{rvCount}},"name":""}"""));

    /// <summary>A withdrawal request; the amount goes out as the game's float does.</summary>
    public Task<WithdrawalReply> WithdrawAsync(int wdType, double amount, string openId, int? userId = null) => PostAsync("en/set/userwithdraw", string.Create(CultureInfo.InvariantCulture,
        $$"""{"user_id":{{userId ?? UserId}},"app_id":{{AppId}},"wd_type":{{wdType}},"withdraw_value":{{(double)(float)amount}},"level":0,"openid":"{{openId}}"}"""));

    /// <summary>The user's withdrawals of one family, as (id, amount, status).</summary>
    public async Task<List<(int Id, double Amount, int Status)>> WithdrawalsAsync(int wdType)
    {
        var reply = await PostAsync("en/get/userwithdraw", $$"""{"user_id":{{UserId}},"app_id":{{AppId}},"wd_type":{{wdType}},"page":0,"page_size":0,"GetUserWithdrawResp":[]}""");
        Assert.True(reply.Ok, reply.ToString());
        return [.. reply.Data!["GetUserWithdrawResp"]!.AsArray().Select(r => (r!["id"]!.GetValue<int>(), r["withdraw_value"]!.GetValue<double>(), r["status"]!.GetValue<int>()))];
    }

    /// <summary>The server balance in yuan, as a login tells the game.</summary>
    public async Task<double> BalanceAsync() => (await LoginAsync())["money"]!.GetValue<double>();

    public void Dispose() => _http.Dispose();
}
