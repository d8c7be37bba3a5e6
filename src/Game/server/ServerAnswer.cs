using System.Text;
using OrbGame.Engine.Net;

namespace OrbGame.Game.Server;

/// <summary>
/// How one exchange ended, as the game-server client reads it: the engine's outcome, the status,
/// the body and the last Set-Cookie header of the answer. Immutable.
/// </summary>
internal sealed class ServerAnswer
{
    public ServerAnswer(WebResult result, int statusCode, string? error, byte[]? body, string? setCookie)
    {
        Result = result;
        StatusCode = statusCode;
        Error = error;
        Body = body ?? [];
        SetCookie = setCookie;
    }

    public WebResult Result { get; }

    public int StatusCode { get; }

    public string? Error { get; }

    public byte[] Body { get; }

    public string? SetCookie { get; }

    /// <summary>The only outcome the game server counts: the exchange worked and the status is exactly 200.</summary>
    public bool IsOk => Result == WebResult.Success && StatusCode == 200;

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped).</summary>
    public string Text
    {
        get
        {
            var bytes = Body.AsSpan();
            if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
            return Encoding.UTF8.GetString(bytes);
        }
    }

    /// <summary>The error text for a log line: the engine's message, or the status when it has none.</summary>
    public string ErrorText => string.IsNullOrEmpty(Error) ? "HTTP " + StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : Error;

    public static ServerAnswer From(WebRequest done)
    {
        var cookies = done.ResponseHeaders.GetHeaders("Set-Cookie");
        return new ServerAnswer(done.Result, done.StatusCode, done.Error, done.Body, cookies.Count == 0 ? null : cookies[^1]);
    }

    public static ServerAnswer Failed(WebResult result, string error) => new(result, 0, error, [], null);
}
