using System.Text;

namespace OrbGame.Engine.Net;

/// <summary>
/// The outcome of one exchange: how it ended, the status, the answer's headers and body. Built off the
/// main thread and handed over complete, so it never changes once a request exposes it.
/// </summary>
public sealed class WebResponse
{
    /// <summary>The placeholder a request shows until it is done.</summary>
    public static readonly WebResponse Pending = new(WebResult.Pending, 0, null, new WebHeaders(), []);

    private string? _text;

    internal WebResponse(WebResult result, int statusCode, string? error, WebHeaders headers, byte[] body)
    {
        Result = result;
        StatusCode = statusCode;
        Error = error;
        Headers = headers.MakeReadOnly();
        Body = body;
    }

    public WebResult Result { get; }

    public bool IsSuccess => Result == WebResult.Success;

    /// <summary>The HTTP status of the final answer; 0 when there was none (network failure, local file).</summary>
    public int StatusCode { get; }

    /// <summary>A short readable message when the request did not succeed; null on success.</summary>
    public string? Error { get; }

    public WebHeaders Headers { get; }

    /// <summary>The answer's body; empty for a download to a file, whose data is in the file.</summary>
    public byte[] Body { get; }

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(Body);

    public string? GetHeader(string name) => Headers.GetHeader(name);

    public IReadOnlyList<string> GetHeaders(string name) => Headers.GetHeaders(name);

    internal static WebResponse Failure(WebResult result, string error, int statusCode = 0, WebHeaders? headers = null, byte[]? body = null) =>
        new(result, statusCode, error, headers ?? new WebHeaders(), body ?? []);

    private static string DecodeUtf8(byte[] body)
    {
        var bytes = body.AsSpan();
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }
}
