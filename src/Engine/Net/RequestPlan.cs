/*
 * Checks a WebRequest and freezes it into the form the exchanges work from. WebClient.Send calls
 * TryCreate on the caller's thread before any background work starts; Check then tests the
 * address, time-out, headers and destination in turn and stops at the first problem. Only a
 * request that passes is copied into a plan, so an exchange can rely on these rules without
 * testing them again.
 */
namespace OrbGame.Engine.Net;

/// <summary>
/// The checked, immutable copy of a request's description taken when it is sent, so the background
/// exchange never reads fields the game may still change on the main thread.
/// </summary>
internal sealed class RequestPlan
{
    // Timers cannot run longer than int.MaxValue milliseconds.
    private static readonly TimeSpan LongestTimeout = TimeSpan.FromMilliseconds(int.MaxValue);

    /// <summary>
    /// Stores the references it gets, so TryCreate must hand in copies of the header and body
    /// arrays.
    /// </summary>
    private RequestPlan(WebMethod method, Uri uri, WebHeader[] headers, byte[]? body, string? contentType, TimeSpan timeout, string? destinationPath)
    {
        Method = method;
        Uri = uri;
        Headers = headers;
        Body = body;
        ContentType = contentType;
        Timeout = timeout;
        DestinationPath = destinationPath;
    }

    public WebMethod Method { get; }

    public Uri Uri { get; }

    public WebHeader[] Headers { get; }

    public byte[]? Body { get; }

    public string? ContentType { get; }

    public TimeSpan Timeout { get; }

    /// <summary>Full path of the download's destination, or null.</summary>
    public string? DestinationPath { get; }

    /// <summary>
    /// Check admits a file address only for a permitted GET without a destination, so WebClient can
    /// choose the exchange by this alone.
    /// </summary>
    public bool IsLocalFile => Uri.IsFile;

    /// <summary>Checks the description; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryCreate(WebRequest request, out RequestPlan? plan, out string? error)
    {
        plan = null;
        error = Check(request, out var uri, out var destination);
        if (error is not null) return false;

        // Anything above int.MaxValue milliseconds, about 24.8 days, becomes infinite: 30 days
        // means no limit, while 30 seconds stays as it is.
        var timeout = request.Timeout == System.Threading.Timeout.InfiniteTimeSpan || request.Timeout > LongestTimeout
            ? System.Threading.Timeout.InfiniteTimeSpan
            : request.Timeout;
        // Cloned because the caller still holds the array and could write to it during the
        // exchange. An empty body stays an empty array, distinct from null.
        var body = request.RequestBody is null ? null : (byte[])request.RequestBody.Clone();
        plan = new RequestPlan(request.Method, uri!, request.Headers.ToArray(), body, request.ContentType, timeout, destination);
        return true;
    }

    /// <summary>
    /// Returns the first problem, or null when there is none. The uri may already be set when an
    /// error comes back, so use the out values only after null.
    /// </summary>
    private static string? Check(WebRequest request, out Uri? uri, out string? destination)
    {
        uri = null;
        destination = null;
        // An enum can hold any cast number; (WebMethod)7 ends here as "Unknown method 7".
        if (!Enum.IsDefined(request.Method)) return $"Unknown method {(int)request.Method}";
        var url = request.Url;
        if (string.IsNullOrWhiteSpace(url)) return "No address";
        // A bare path parses as a file address on this platform; only an explicit file: address counts.
        var explicitFile = url.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri) || (uri.IsFile && !explicitFile)) return $"Not an absolute address: {url}";
        if (uri.IsFile)
        {
            if (!request.AllowsLocalFile || request.Method != WebMethod.Get || request.DestinationPath is not null) return $"A file address is not allowed for this request: {url}";
            if (uri.IsUnc) return $"A file address on another machine is not supported: {url}";
        }
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"Unsupported scheme '{uri.Scheme}': {url}";
        }

        // InfiniteTimeSpan is -1 millisecond, so it needs its own exemption from the test for
        // positive values.
        if (request.Timeout <= TimeSpan.Zero && request.Timeout != System.Threading.Timeout.InfiniteTimeSpan) return $"Time-out must be positive, not {request.Timeout}";
        if (request.ContentType is { } contentType && !IsValidValue(contentType)) return "The content type contains a line break";
        foreach (var header in request.Headers)
        {
            if (!IsToken(header.Name)) return $"Invalid header name '{header.Name}'";
            if (!IsValidValue(header.Value)) return $"The value of header '{header.Name}' contains a line break";
        }

        // Null means the body stays in memory. An empty path is an error instead, which is how
        // DownloadToFile's null path is reported.
        if (request.DestinationPath is { } path)
        {
            if (string.IsNullOrWhiteSpace(path)) return "No destination file";
            try
            {
                // Resolved now, so a later change of the current directory cannot move the
                // destination.
                destination = Path.GetFullPath(path);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return $"Invalid destination file '{path}': {e.Message}";
            }
            if (Directory.Exists(destination)) return $"The destination is a folder: {path}";
        }
        return null;
    }

    // RFC 9110 token characters.
    private static bool IsToken(string name)
    {
        // The loop would accept an empty name, having no character to refuse.
        if (name.Length == 0) return false;
        foreach (var c in name)
        {
            // ASCII only: "X-Id" passes, "X Id" and "é" do not.
            var ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
                || "!#$%&'*+-.^_`|~".Contains(c);
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A line break would end the header line early and turn the rest into another header.
    /// IndexOfAny gives -1 when none of the three characters occurs, so an empty value passes.
    /// </summary>
    private static bool IsValidValue(string value) => value.AsSpan().IndexOfAny('\r', '\n', '\0') < 0;
}
