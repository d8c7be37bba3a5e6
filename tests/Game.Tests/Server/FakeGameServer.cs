using System.Net;
using System.Net.Sockets;
using System.Text;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// A small game server on 127.0.0.1 that speaks the client's protocol: it decrypts request bodies
/// with the shared key and IV, answers each (method, path) with the handler a test gave, encrypted
/// or plain as the handler chooses, and records every request. Unknown routes answer 404.
/// Handlers run on the listener's thread; the request list is safe to read from the test thread.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, Func<FakeRequest, FakeAnswer>> _routes = new(StringComparer.Ordinal);
    private readonly List<FakeRequest> _requests = [];
    private readonly Task _loop;

    public FakeGameServer(string key, string iv)
    {
        Cipher = new TestCipher(key, iv);
        (_listener, BaseUrl) = Start();
        _loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:port", without a trailing "/".</summary>
    public string BaseUrl { get; }

    public TestCipher Cipher { get; }

    public IReadOnlyList<FakeRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToList();
        }
    }

    /// <summary>Answers <paramref name="method"/> <paramref name="path"/> (without leading "/", query ignored).</summary>
    public FakeGameServer On(string method, string path, Func<FakeRequest, FakeAnswer> handler)
    {
        lock (_routes) _routes[method + " " + path.TrimStart('/')] = handler;
        return this;
    }

    /// <summary>Answers with an encrypted envelope of <paramref name="data"/>.</summary>
    public FakeGameServer Encrypted(string method, string path, object? data, int code = 200, string? setCookie = null) =>
        On(method, path, _ => FakeAnswer.Text(Cipher.Encrypt(FakeAnswer.EnvelopeJson(data, code)), 200, setCookie));

    /// <summary>Answers with a plain envelope of <paramref name="data"/>.</summary>
    public FakeGameServer Plain(string method, string path, object? data, int code = 200) =>
        On(method, path, _ => FakeAnswer.Text(FakeAnswer.EnvelopeJson(data, code)));

    public List<FakeRequest> RequestsTo(string method, string path) => Requests.Where(r => r.Method == method && r.Path == path.TrimStart('/')).ToList();

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }

        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    private static (HttpListener, string) Start()
    {
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, $"http://127.0.0.1:{port}");
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Handle(context));
        }
    }

    private void Handle(HttpListenerContext context)
    {
        try
        {
            var request = Read(context.Request);
            lock (_requests) _requests.Add(request);
            Func<FakeRequest, FakeAnswer>? handler;
            lock (_routes) _routes.TryGetValue(request.Method + " " + request.Path, out handler);
            var answer = handler?.Invoke(request) ?? FakeAnswer.Text("no route", 404);

            var response = context.Response;
            response.StatusCode = answer.Status;
            response.ContentType = answer.ContentType;
            if (answer.SetCookie is not null) response.AppendHeader("Set-Cookie", answer.SetCookie);
            response.ContentLength64 = answer.Body.Length;
            response.OutputStream.Write(answer.Body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away; nothing to answer.
        }
    }

    private FakeRequest Read(HttpListenerRequest request)
    {
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        var raw = reader.ReadToEnd();
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var name in request.Headers.AllKeys)
        {
            if (name is null) continue;
            headers.Add(new(name, request.Headers.Get(name) ?? string.Empty));
        }

        var path = request.Url!.AbsolutePath.TrimStart('/');
        var plain = raw.Length == 0 ? null : Cipher.Decrypt(raw);
        return new FakeRequest(request.HttpMethod, path, request.Url.Query, headers, raw, plain);
    }
}
