using System.Net.Sockets;
using System.Text;

namespace OrbGame.Engine.Tests.Net;

/// <summary>
/// One request as the test server received it, with the means to answer it: whole answers, or a head
/// and then body pieces for tests that stall or cut a download. Every answer closes the connection.
/// </summary>
internal sealed class TestHttpContext
{
    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private TestHttpContext(NetworkStream stream, string method, string target, List<(string Name, string Value)> headers, byte[] body, CancellationToken stopping)
    {
        Stream = stream;
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
        Stopping = stopping;
    }

    public NetworkStream Stream { get; }

    public string Method { get; }

    /// <summary>Path and query as sent.</summary>
    public string Target { get; }

    public string Path => Target.Split('?')[0];

    /// <summary>Header lines in arrival order, values as on the wire.</summary>
    public IReadOnlyList<(string Name, string Value)> Headers { get; }

    public byte[] Body { get; }

    public string BodyText => Encoding.UTF8.GetString(Body);

    /// <summary>Cancelled when the server stops; stalling handlers wait on it.</summary>
    public CancellationToken Stopping { get; }

    public IReadOnlyList<string> HeaderValues(string name) =>
        Headers.Where(h => h.Name.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).ToList();

    public string? Header(string name) => HeaderValues(name).FirstOrDefault();

    public Task RespondAsync(int status, string body = "", params (string Name, string Value)[] headers) =>
        RespondAsync(status, Encoding.UTF8.GetBytes(body), headers);

    public async Task RespondAsync(int status, byte[] body, params (string Name, string Value)[] headers)
    {
        await WriteHeadAsync(status, status == 204 ? null : body.Length, headers);
        await WriteBodyAsync(body);
    }

    /// <summary>Status line and headers; no Content-Length when <paramref name="contentLength"/> is null (the body then ends when the connection closes).</summary>
    public async Task WriteHeadAsync(int status, long? contentLength, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {Reason(status)}\r\n");
        foreach (var (name, value) in headers) head.Append(name).Append(": ").Append(value).Append("\r\n");
        if (contentLength is { } length) head.Append("Content-Length: ").Append(length).Append("\r\n");
        head.Append("Connection: close\r\n\r\n");
        await WriteBodyAsync(Encoding.UTF8.GetBytes(head.ToString()));
    }

    public async Task WriteBodyAsync(byte[] bytes)
    {
        await Stream.WriteAsync(bytes, Stopping);
        await Stream.FlushAsync(Stopping);
    }

    /// <summary>Reads one request; null when the client closed the connection first.</summary>
    public static async Task<TestHttpContext?> ReadAsync(NetworkStream stream, CancellationToken stopping)
    {
        var received = new MemoryStream();
        var buffer = new byte[8192];
        int headEnd;
        while ((headEnd = received.GetBuffer().AsSpan(0, (int)received.Length).IndexOf(HeadEnd)) < 0)
        {
            var read = await stream.ReadAsync(buffer, stopping);
            if (read == 0) return null;
            received.Write(buffer, 0, read);
        }

        var all = received.ToArray();
        var lines = Encoding.UTF8.GetString(all, 0, headEnd).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new List<(string, string)>();
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers.Add((line[..colon], line[(colon + 1)..].Trim()));
        }

        var lengthText = headers.FirstOrDefault(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Item2;
        var body = new byte[lengthText is null ? 0 : int.Parse(lengthText)];
        var already = Math.Min(body.Length, all.Length - (headEnd + HeadEnd.Length));
        Array.Copy(all, headEnd + HeadEnd.Length, body, 0, already);
        await stream.ReadExactlyAsync(body.AsMemory(already), stopping);
        return new TestHttpContext(stream, requestLine[0], requestLine[1], headers, body, stopping);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        204 => "No Content",
        301 => "Moved Permanently",
        302 => "Found",
        303 => "See Other",
        307 => "Temporary Redirect",
        308 => "Permanent Redirect",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
