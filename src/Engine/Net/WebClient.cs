using System.Diagnostics;
using System.Text;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Net;

/// <summary>
/// The engine's web stack; one per engine instance, created by the composition root and disposed at
/// shutdown. It owns one HTTP connection pool and attaches the <see cref="CookieJar"/>'s cookies to
/// every request and feeds it every answer's Set-Cookie headers.
/// Ordering: <see cref="Send"/> returns at once → the exchange runs on the thread pool → its outcome
/// is logged (method, address, status) and posted through the <see cref="IMainThreadDispatcher"/> →
/// in that posted action the request becomes done and its completion handlers run.
/// Every failure, an invalid request included, completes the request with an error kind; nothing is
/// thrown to the caller. Thread-safe.
/// </summary>
public sealed class WebClient : IDisposable
{
    private static readonly TimeSpan CookieSaveWaitOnShutdown = TimeSpan.FromSeconds(2);

    private readonly IMainThreadDispatcher _dispatcher;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _shutdown = new();
    private int _disposed;

    /// <param name="handler">The HTTP stack underneath; null for the engine's own (connection pooling,
    /// no automatic cookies or redirects, decompression). A given handler is not disposed by the client.</param>
    public WebClient(IMainThreadDispatcher dispatcher, CookieJar cookies, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(cookies);
        _dispatcher = dispatcher;
        Cookies = cookies;
        _http = new HttpClient(handler ?? CreateHandler(), disposeHandler: handler is null)
        {
            // Each request has its own stall timer instead.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public CookieJar Cookies { get; }

    private int _inFlight;

    /// <summary>Starts the exchange and returns the same request; it completes on the main thread.</summary>
    public WebRequest Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!request.TryMarkSent())
        {
            Log.Warning(SecretMasker.Mask($"{MethodName(request.Method)} {request.Url} was already sent; sending it again is ignored"));
            return request;
        }

        var started = Stopwatch.GetTimestamp();
        if (!RequestPlan.TryCreate(request, out var plan, out var error))
        {
            Complete(request, WebResponse.Failure(WebResult.InvalidRequest, error!), started);
            return request;
        }
        if (Volatile.Read(ref _disposed) == 1)
        {
            Complete(request, WebResponse.Failure(WebResult.Cancelled, "The web client is shut down"), started);
            return request;
        }

        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                await RunAsync(request, plan!, started).ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
        return request;
    }

    /// <summary>
    /// Exchanges sent whose completion has not been handed to the main thread yet. The headless
    /// host waits for none to be left before each tick, so answers arrive at a repeatable frame.
    /// </summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Streams the answer of a GET into a temporary file beside <paramref name="path"/>, which replaces
    /// <paramref name="path"/> only when the whole body has arrived with a 2xx status. Watch
    /// <see cref="WebRequest.Progress"/> while it runs; <see cref="WebRequest.Body"/> stays empty.
    /// </summary>
    public WebRequest DownloadToFile(string url, string path, TimeSpan? timeout = null) =>
        Send(Configure(WebRequest.Get(url).AsDownload(path ?? string.Empty, allowsLocalFile: false), timeout));

    /// <summary>Fetches a body into memory, e.g. a picture; also reads file:// addresses.</summary>
    public WebRequest DownloadBytes(string url, TimeSpan? timeout = null) =>
        Send(Configure(WebRequest.Get(url).AsDownload(null, allowsLocalFile: true), timeout));

    /// <summary>
    /// Cancels every running exchange (each still completes, as cancelled, through the dispatcher),
    /// closes the connections and waits briefly for the cookie jar's pending save.
    /// </summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        try
        {
            _shutdown.Cancel();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Shutting down the web client");
        }
        _http.Dispose();
        if (!Cookies.FlushAsync().Wait(CookieSaveWaitOnShutdown)) Log.Warning("The cookie file was still being saved at shutdown");
    }

    internal static string MethodName(WebMethod method) => method switch
    {
        WebMethod.Get => "GET",
        WebMethod.Post => "POST",
        WebMethod.Put => "PUT",
        WebMethod.Delete => "DELETE",
        _ => method.ToString(),
    };

    private static WebRequest Configure(WebRequest request, TimeSpan? timeout)
    {
        if (timeout is { } value) request.Timeout = value;
        return request;
    }

    private static SocketsHttpHandler CreateHandler() => new()
    {
        UseCookies = false,
        // Followed by the exchange, so the cookies of every hop pass through the jar.
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        // Long-lived pool: reconnect now and then so server address changes are picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        // Header values such as Chinese nick names are sent and read as UTF-8 instead of failing.
        RequestHeaderEncodingSelector = (_, _) => Encoding.UTF8,
        ResponseHeaderEncodingSelector = (_, _) => Encoding.UTF8,
    };

    private async Task RunAsync(WebRequest request, RequestPlan plan, long started)
    {
        WebResponse response;
        try
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken, _shutdown.Token);
            response = plan.IsLocalFile
                ? await LocalFileExchange.RunAsync(plan, request, cancel.Token).ConfigureAwait(false)
                : await new HttpExchange(_http, Cookies, plan, request).RunAsync(cancel.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (_shutdown.IsCancellationRequested)
        {
            // The connection pool was closed under a running exchange.
            response = WebResponse.Failure(WebResult.Cancelled, $"The web client is shut down ({e.GetType().Name})");
        }
        catch (Exception e)
        {
            Log.Exception(e, SecretMasker.Mask($"{MethodName(plan.Method)} {request.Url}"));
            response = WebResponse.Failure(WebResult.NetworkError, e.Message);
        }
        Complete(request, response, started);
    }

    private void Complete(WebRequest request, WebResponse response, long started)
    {
        Log.Info(SecretMasker.Mask(Describe(request, response, Stopwatch.GetElapsedTime(started))));
        try
        {
            _dispatcher.Post(() => request.Finish(response));
        }
        catch (Exception e)
        {
            Log.Exception(e, "Posting a web request's completion to the main thread");
        }
    }

    private static string Describe(WebRequest request, WebResponse response, TimeSpan elapsed)
    {
        var outcome = response.Result switch
        {
            WebResult.Success when response.StatusCode == 0 => "OK",
            WebResult.Success => response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture),
            WebResult.HttpError => response.Error ?? $"HTTP {response.StatusCode}",
            _ => $"{response.Result}: {response.Error}",
        };
        var size = request.DestinationPath is null ? $"{response.Body.Length} B" : $"{request.BytesReceived} B to file";
        return $"{MethodName(request.Method)} {request.Url} -> {outcome} ({size}, {elapsed.TotalMilliseconds:0} ms)";
    }
}
