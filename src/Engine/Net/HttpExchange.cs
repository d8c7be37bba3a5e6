using System.Net.Sockets;

namespace OrbGame.Engine.Net;

/// <summary>
/// Runs one HTTP request in the background: builds the message, follows redirects itself (so every
/// hop's Set-Cookie passes through the jar and every hop carries the jar's cookies), then streams the
/// final body into memory or into the download's temporary file. Every failure becomes a
/// <see cref="WebResponse"/>; nothing is thrown except programming errors.
/// The time-out is a stall timer: restarted when the request goes out and after every piece received.
/// A redirect to another origin drops the request's own credential headers (Authorization, Cookie and
/// the game protocol's Set-Cookie request header); the jar still adds that host's own cookies.
/// </summary>
internal sealed class HttpExchange
{
    private const int MaxRedirects = 10;

    // An announced length only sizes the first buffer; a bogus huge one must not allocate it all.
    private const int MaxPreallocatedBody = 1 << 20;

    private static readonly string[] CredentialHeaders = ["Authorization", "Cookie", "Set-Cookie"];

    private readonly HttpClient _http;
    private readonly CookieJar _cookies;
    private readonly RequestPlan _plan;
    private readonly WebRequest _request;

    public HttpExchange(HttpClient http, CookieJar cookies, RequestPlan plan, WebRequest request)
    {
        _http = http;
        _cookies = cookies;
        _plan = plan;
        _request = request;
    }

    /// <param name="cancel">Signalled by an abort or by the client shutting down.</param>
    public async Task<WebResponse> RunAsync(CancellationToken cancel)
    {
        using var stall = new CancellationTokenSource();
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, stall.Token);
        try
        {
            return await ExchangeAsync(stall, linked.Token).ConfigureAwait(false);
        }
        catch (Exception) when (cancel.IsCancellationRequested)
        {
            return WebResponse.Failure(WebResult.Cancelled, "Cancelled");
        }
        catch (Exception) when (stall.IsCancellationRequested)
        {
            return WebResponse.Failure(WebResult.Timeout, $"No answer within {_plan.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failure(WebResult.NetworkError, Describe(e));
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
        {
            return WebResponse.Failure(WebResult.NetworkError, e.Message);
        }
    }

    private async Task<WebResponse> ExchangeAsync(CancellationTokenSource stall, CancellationToken cancel)
    {
        var uri = _plan.Uri;
        var method = _plan.Method;
        var withBody = true;
        var withCredentials = true;
        for (var hop = 0; ; hop++)
        {
            stall.CancelAfter(_plan.Timeout);
            using var message = BuildMessage(method, uri, withBody, withCredentials);
            using var answer = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (answer.Headers.NonValidated.TryGetValues("Set-Cookie", out var setCookies)) _cookies.SetCookies(uri, setCookies);

            var next = RedirectTarget(uri, answer);
            if (next is null) return await ReceiveAsync(answer, stall, cancel).ConfigureAwait(false);
            if (hop == MaxRedirects) return WebResponse.Failure(WebResult.HttpError, "Too many redirects", (int)answer.StatusCode, CollectHeaders(answer));

            var status = (int)answer.StatusCode;
            // As browsers do: 303 always, and 301/302 after a POST, continue as a GET without the body.
            if (status == 303 || (status is 301 or 302 && method == WebMethod.Post))
            {
                method = WebMethod.Get;
                withBody = false;
            }
            withCredentials &= Uri.Compare(uri, next, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
            uri = next;
        }
    }

    private HttpRequestMessage BuildMessage(WebMethod method, Uri uri, bool withBody, bool withCredentials)
    {
        var message = new HttpRequestMessage(ToHttpMethod(method), uri);
        HttpContent? content = null;
        if (withBody && _plan.Body is not null)
        {
            content = new ByteArrayContent(_plan.Body);
            if (_plan.ContentType is not null) content.Headers.TryAddWithoutValidation("Content-Type", _plan.ContentType);
        }

        List<string>? cookieParts = null;
        foreach (var header in _plan.Headers)
        {
            if (!withCredentials && CredentialHeaders.Contains(header.Name, StringComparer.OrdinalIgnoreCase)) continue;
            if (header.Name.Equals("Cookie", StringComparison.OrdinalIgnoreCase))
            {
                // One Cookie line: the game's own pairs first, then the jar's.
                (cookieParts ??= []).Add(header.Value);
                continue;
            }
            // The length always follows the body actually sent.
            if (header.Name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            // Anything the request headers accept goes there as given; names such as "Set-Cookie" are
            // not request headers to the .NET client, but it sends them unchanged as custom ones.
            if (message.Headers.TryAddWithoutValidation(header.Name, header.Value)) continue;
            // What remains are content headers (Content-Type, Content-Encoding, ...).
            if (!withBody) continue;
            content ??= new ByteArrayContent([]);
            if (header.Name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) content.Headers.Remove("Content-Type");
            content.Headers.TryAddWithoutValidation(header.Name, header.Value);
        }

        var jarCookies = _cookies.GetCookieHeader(uri);
        if (jarCookies is not null) (cookieParts ??= []).Add(jarCookies);
        if (cookieParts is not null) message.Headers.TryAddWithoutValidation("Cookie", string.Join("; ", cookieParts));
        message.Content = content;
        return message;
    }

    private async Task<WebResponse> ReceiveAsync(HttpResponseMessage answer, CancellationTokenSource stall, CancellationToken cancel)
    {
        var status = (int)answer.StatusCode;
        var headers = CollectHeaders(answer);
        var success = status is >= 200 and <= 299;
        var length = answer.Content.Headers.ContentLength ?? -1;
        _request.ReportContentLength(length);
        stall.CancelAfter(_plan.Timeout);
        void RestartStallTimer() => stall.CancelAfter(_plan.Timeout);

        await using var source = await answer.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        if (success && _plan.DestinationPath is { } destination)
        {
            return await ReceiveToFileAsync(source, destination, status, headers, RestartStallTimer, cancel).ConfigureAwait(false);
        }

        using var body = new MemoryStream(length is > 0 and <= MaxPreallocatedBody ? (int)length : 0);
        await BodyCopier.CopyAsync(source, body, _request, RestartStallTimer, cancel).ConfigureAwait(false);
        _request.ReportBodyComplete();
        var bytes = body.ToArray();
        return success
            ? new WebResponse(WebResult.Success, status, null, headers, bytes)
            : WebResponse.Failure(WebResult.HttpError, $"HTTP {status} {answer.ReasonPhrase}".TrimEnd(), status, headers, bytes);
    }

    private async Task<WebResponse> ReceiveToFileAsync(Stream source, string destination, int status, WebHeaders headers, Action onPiece, CancellationToken cancel)
    {
        DownloadTarget target;
        try
        {
            target = DownloadTarget.Create(destination);
        }
        catch (Exception e) when (DownloadTarget.IsFileError(e))
        {
            return WebResponse.Failure(WebResult.FileError, $"Cannot write {Path.GetFileName(destination)}: {e.Message}", status, headers);
        }

        await using (target.ConfigureAwait(false))
        {
            var writeError = await BodyCopier.CopyAsync(source, target.Stream, _request, onPiece, cancel).ConfigureAwait(false);
            if (writeError is not null) return WebResponse.Failure(WebResult.FileError, $"Cannot write {Path.GetFileName(destination)}: {writeError}", status, headers);
            try
            {
                target.Commit();
            }
            catch (Exception e) when (DownloadTarget.IsFileError(e))
            {
                return WebResponse.Failure(WebResult.FileError, $"Cannot save {Path.GetFileName(destination)}: {e.Message}", status, headers);
            }
        }
        _request.ReportBodyComplete();
        return new WebResponse(WebResult.Success, status, null, headers, []);
    }

    private static Uri? RedirectTarget(Uri current, HttpResponseMessage answer)
    {
        if ((int)answer.StatusCode is not (301 or 302 or 303 or 307 or 308)) return null;
        var location = answer.Headers.Location;
        if (location is null) return null;
        if (!location.IsAbsoluteUri && !Uri.TryCreate(current, location, out location)) return null;
        if (location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps) return null;
        // Never from an encrypted connection to a plain one; the 3xx answer is then the result.
        if (current.Scheme == Uri.UriSchemeHttps && location.Scheme == Uri.UriSchemeHttp) return null;
        return location;
    }

    private static WebHeaders CollectHeaders(HttpResponseMessage answer)
    {
        var headers = new WebHeaders();
        foreach (var (name, values) in answer.Headers.NonValidated)
        {
            foreach (var value in values) headers.Add(name, value);
        }
        foreach (var (name, values) in answer.Content.Headers.NonValidated)
        {
            foreach (var value in values) headers.Add(name, value);
        }
        return headers;
    }

    private static HttpMethod ToHttpMethod(WebMethod method) => method switch
    {
        WebMethod.Post => HttpMethod.Post,
        WebMethod.Put => HttpMethod.Put,
        WebMethod.Delete => HttpMethod.Delete,
        _ => HttpMethod.Get,
    };

    private static string Describe(HttpRequestException e)
    {
        // Some messages only point at the inner exception (TLS failures); that one is the readable part.
        if (e.InnerException is { } inner && e.Message.Contains("inner exception", StringComparison.OrdinalIgnoreCase)) return inner.Message;
        return e.Message;
    }
}
