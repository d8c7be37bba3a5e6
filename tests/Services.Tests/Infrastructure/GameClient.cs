using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using OrbGame.Services.Crypto;
using OrbGame.Shared.Crypto;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>
/// Speaks to the stand-in as the game does: the headers lang, iv, Pkg-Name, Content-Type and (when a
/// cookie is stored) Set-Cookie, in that order; bodies AES-encrypted as Base64; the Set-Cookie answer
/// header stored whole. Answers are decrypted when they decrypt with the game key.
/// </summary>
public sealed class GameClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly ServiceSettings _settings;
    private readonly AesCbcCipher _cipher;

    public GameClient(Uri baseAddress, ServiceSettings settings, string deviceId)
    {
        _http = new HttpClient(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
        _settings = settings;
        _cipher = new AesCbcCipher(settings.GameServerKey, settings.GameServerIv);
        DeviceId = deviceId;
    }

    public string DeviceId { get; }

    /// <summary>The whole value of the last Set-Cookie answer header ("" before the first).</summary>
    public string StoredCookie { get; set; } = string.Empty;

    /// <summary>What the cookie jar sends as the Cookie header; the stored cookie's pair when null.</summary>
    public string? JarCookie { get; set; }

    public string Encrypt(string plain) => _cipher.Encrypt(plain);

    /// <summary>Device login; fails the test unless it succeeds.</summary>
    public async Task<JsonNode> LoginAsync()
    {
        var answer = await PostAsync("lw/auth2", $$"""{"platform":0,"openid":"{{DeviceId}}","device_id":"{{DeviceId}}","token":"","pl_name":"","pl_avatar_url":"","adid":"","country":"CN","token_for_business":"","master_pk_name":"","is_new":false}""");
        Assert.Equal(200, answer.Code);
        return answer.Data!;
    }

    public Task<Answer> PostAsync(string path, string? json, CookieMode cookies = CookieMode.GameHeader) => SendAsync(HttpMethod.Post, path, json is null ? null : Encrypt(json), cookies);

    public Task<Answer> PutAsync(string path, string? json, CookieMode cookies = CookieMode.GameHeader) => SendAsync(HttpMethod.Put, path, json is null ? null : Encrypt(json), cookies);

    /// <summary>A game-server GET: the game sends no session header of its own, only its cookie jar does.</summary>
    public Task<Answer> GetAsync(string path, CookieMode cookies = CookieMode.CookieHeader) => SendAsync(HttpMethod.Get, path, null, cookies);

    /// <summary>Any request with a body text sent exactly as given.</summary>
    public async Task<Answer> SendAsync(HttpMethod method, string path, string? rawBody, CookieMode cookies)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        request.Headers.TryAddWithoutValidation("lang", "cn");
        request.Headers.TryAddWithoutValidation("iv", _settings.GameServerIv);
        request.Headers.TryAddWithoutValidation("Pkg-Name", _settings.PackageName);
        if (rawBody is not null) request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(rawBody));
        request.Content ??= new ByteArrayContent([]);
        request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse("application/json;charset=utf-8");
        if (StoredCookie.Length > 0 && cookies is CookieMode.GameHeader or CookieMode.Both) request.Headers.TryAddWithoutValidation("Set-Cookie", StoredCookie);
        var jar = JarCookie ?? (StoredCookie.Length > 0 ? StoredCookie.Split(';')[0] : null);
        if (jar is not null && cookies is CookieMode.CookieHeader or CookieMode.Both) request.Headers.TryAddWithoutValidation("Cookie", jar);

        using var response = await _http.SendAsync(request);
        var raw = await response.Content.ReadAsStringAsync();
        string? setCookie = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.First() : null;
        if (setCookie is not null) StoredCookie = setCookie;
        var text = raw.Length > 0 && _cipher.TryDecrypt(raw, out var plain, out _) ? plain : raw;
        JsonNode? json;
        try
        {
            json = text.Length > 0 ? JsonNode.Parse(text) : null;
        }
        catch (System.Text.Json.JsonException)
        {
            json = null;
        }

        return new Answer(response.StatusCode, raw, text, json, setCookie);
    }

    /// <summary>A plain GET (pictures, outside services) with no game headers.</summary>
    public async Task<HttpResponseMessage> GetPlainAsync(string pathOrUrl) => await _http.GetAsync(pathOrUrl.TrimStart('/'));

    public HttpClient Http => _http;

    public void Dispose() => _http.Dispose();
}
