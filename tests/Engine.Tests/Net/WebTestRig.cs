using OrbGame.Engine.Net;

namespace OrbGame.Engine.Tests.Net;

/// <summary>What most web tests need: a server, a drained dispatcher, a cookie jar on disk and a client.</summary>
internal sealed class WebTestRig : IDisposable
{
    public WebTestRig()
    {
        Cookies = new CookieJar(CookieFile);
        Client = new WebClient(Dispatcher, Cookies);
    }

    public TempFolder Folder { get; } = new();

    public TestHttpServer Server { get; } = new();

    public QueueDispatcher Dispatcher { get; } = new();

    public string CookieFile => Folder.PathOf("cookies.json");

    public CookieJar Cookies { get; }

    public WebClient Client { get; }

    /// <summary>Sends and pumps the dispatcher until the request is done.</summary>
    public WebRequest Run(WebRequest request) => AwaitDone(Client.Send(request));

    public WebRequest AwaitDone(WebRequest request)
    {
        Assert.True(Dispatcher.PumpUntil(() => request.IsDone), $"{request.Method} {request.Url} did not complete in time");
        return request;
    }

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
        Folder.Dispose();
    }
}
