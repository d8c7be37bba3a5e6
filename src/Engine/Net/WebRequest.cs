using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Routines;

namespace OrbGame.Engine.Net;

/// <summary>
/// Describes one HTTP exchange and tracks it. Life cycle: build it (method, address, headers, body,
/// time-out) → <see cref="WebClient.Send"/> copies the description and returns at once → the exchange
/// runs in the background, where <see cref="Progress"/> and <see cref="BytesReceived"/> move → the
/// outcome is posted to the main thread, and inside that posted action <see cref="IsDone"/> turns true,
/// the result properties fill, then the <see cref="Completed"/> handlers run. A routine yielding the
/// request and the handlers therefore see the same state in the same frame.
/// Changing the description after sending has no effect. A request is sent at most once.
/// The result properties are read on the main thread; <see cref="Progress"/>, <see cref="BytesReceived"/>
/// and <see cref="Abort"/> may be used from any thread.
/// </summary>
public sealed class WebRequest : IWaitable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    public const string TextContentType = "text/plain; charset=utf-8";

    private readonly CancellationTokenSource _abort = new();
    private int _sent;
    private bool _isDone;
    private WebResponse _response = WebResponse.Pending;
    private long _bytesReceived;
    private long _contentLength = -1;
    private int _bodyComplete;

    public WebRequest(WebMethod method, string url)
    {
        Method = method;
        Url = url ?? string.Empty;
    }

    /// <summary>Raised once on the main thread when the request is done; subscribe before sending.</summary>
    public event Action<WebRequest>? Completed;

    public WebMethod Method { get; }

    /// <summary>The absolute address as given.</summary>
    public string Url { get; }

    /// <summary>Headers sent as given, in order; the cookie jar's Cookie header is added when sending.</summary>
    public WebHeaders Headers { get; } = new();

    public byte[]? RequestBody { get; private set; }

    public string? ContentType { get; private set; }

    /// <summary>
    /// The longest the exchange may wait for the server: for the answer to begin and then for each
    /// further piece of its body. A large download that keeps flowing never times out; a stalled one does.
    /// </summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Where a download to a file goes; null for ordinary requests.</summary>
    public string? DestinationPath { get; private set; }

    /// <summary>True for requests that may read a file:// address (picture downloads).</summary>
    internal bool AllowsLocalFile { get; private set; }

    internal CancellationToken AbortToken => _abort.Token;

    public bool IsSent => Volatile.Read(ref _sent) == 1;

    public bool IsDone => _isDone;

    /// <summary>The outcome; <see cref="WebResponse.Pending"/> until done.</summary>
    public WebResponse Response => _response;

    public WebResult Result => _response.Result;

    public bool IsSuccess => _response.IsSuccess;

    public int StatusCode => _response.StatusCode;

    public string? Error => _response.Error;

    public WebHeaders ResponseHeaders => _response.Headers;

    public byte[] Body => _response.Body;

    public string Text => _response.Text;

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref _bytesReceived);

    /// <summary>The answer's announced body length, or -1 while unknown.</summary>
    public long ContentLength => Interlocked.Read(ref _contentLength);

    /// <summary>
    /// 0..1 from the announced length; 1 once the whole body has arrived; -1 while the length is
    /// unknown (before the answer starts, or when the server does not announce it).
    /// </summary>
    public float Progress
    {
        get
        {
            if (Volatile.Read(ref _bodyComplete) == 1) return 1f;
            var length = ContentLength;
            if (length < 0) return -1f;
            if (length == 0) return 0f;
            return (float)Math.Min(1.0, (double)BytesReceived / length);
        }
    }

    public static WebRequest Get(string url) => new(WebMethod.Get, url);

    public static WebRequest Delete(string url) => new(WebMethod.Delete, url);

    public static WebRequest Post(string url, byte[] body, string contentType) => new WebRequest(WebMethod.Post, url).WithBody(body, contentType);

    public static WebRequest Post(string url, string text, string contentType = TextContentType) => new WebRequest(WebMethod.Post, url).WithText(text, contentType);

    public static WebRequest Put(string url, byte[] body, string contentType) => new WebRequest(WebMethod.Put, url).WithBody(body, contentType);

    public static WebRequest Put(string url, string text, string contentType = TextContentType) => new WebRequest(WebMethod.Put, url).WithText(text, contentType);

    /// <summary>Appends a header; several with the same name are all sent.</summary>
    public WebRequest WithHeader(string name, string value)
    {
        if (!WarnIfSent(nameof(WithHeader))) Headers.Add(name, value);
        return this;
    }

    /// <summary>Sets the raw body (null for none) and its content type.</summary>
    public WebRequest WithBody(byte[]? body, string? contentType = null)
    {
        if (WarnIfSent(nameof(WithBody))) return this;
        RequestBody = body;
        ContentType = contentType;
        return this;
    }

    /// <summary>Sets the body to the text in UTF-8.</summary>
    public WebRequest WithText(string text, string contentType = TextContentType) =>
        WithBody(Encoding.UTF8.GetBytes(text ?? string.Empty), contentType);

    public WebRequest WithTimeout(TimeSpan timeout)
    {
        if (!WarnIfSent(nameof(WithTimeout))) Timeout = timeout;
        return this;
    }

    public WebRequest OnCompleted(Action<WebRequest> handler)
    {
        Completed += handler;
        return this;
    }

    /// <summary>
    /// Cancels the exchange; it still completes through the main thread, as <see cref="WebResult.Cancelled"/>
    /// (unless it had already finished). Aborting before sending makes the send end as cancelled.
    /// </summary>
    public void Abort()
    {
        try
        {
            _abort.Cancel();
        }
        catch (Exception e)
        {
            // Cancel runs the registered callbacks of the HTTP stack; none may reach the game.
            Log.Exception(e, "Aborting a web request");
        }
    }

    internal WebRequest AsDownload(string? destinationPath, bool allowsLocalFile)
    {
        DestinationPath = destinationPath;
        AllowsLocalFile = allowsLocalFile;
        return this;
    }

    /// <summary>True the first time only.</summary>
    internal bool TryMarkSent() => Interlocked.Exchange(ref _sent, 1) == 0;

    internal void ReportContentLength(long length)
    {
        Interlocked.Exchange(ref _contentLength, length < 0 ? -1 : length);
        Interlocked.Exchange(ref _bytesReceived, 0);
    }

    internal void ReportBytesReceived(long total) => Interlocked.Exchange(ref _bytesReceived, total);

    internal void ReportBodyComplete() => Volatile.Write(ref _bodyComplete, 1);

    /// <summary>Runs on the main thread, in the action the client posted.</summary>
    internal void Finish(WebResponse response)
    {
        if (_isDone) return;
        _response = response;
        _isDone = true;
        var handlers = Completed;
        Completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<WebRequest>)handler)(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, SecretMasker.Mask($"Completion handler of {WebClient.MethodName(Method)} {Url}"));
            }
        }
    }

    private bool WarnIfSent(string change)
    {
        if (!IsSent) return false;
        Log.Warning(SecretMasker.Mask($"{change} after sending {WebClient.MethodName(Method)} {Url} has no effect"));
        return true;
    }
}
