using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Server;

/// <summary>
/// The game-server client's road to the network: the engine's <see cref="WebClient"/> registered
/// with the world. Without one (a composition mistake, or a test that gave none) every exchange
/// ends as a network failure in the next frame.
/// </summary>
internal sealed class WebClientTransport : IServerTransport
{
    public void Send(WebRequest request, Action<ServerAnswer> completed)
    {
        var web = FindClient();
        if (web is null)
        {
            FailLater(request.Url, completed);
            return;
        }

        request.OnCompleted(done => completed(ServerAnswer.From(done)));
        web.Send(request);
    }

    public void Download(string url, Action<ServerAnswer> completed)
    {
        var web = FindClient();
        if (web is null)
        {
            FailLater(url, completed);
            return;
        }

        web.DownloadBytes(url, WebRequest.DefaultTimeout).OnCompleted(done => completed(ServerAnswer.From(done)));
    }

    private static WebClient? FindClient() => GameServices.IsReady ? GameServices.World.Services.Get<WebClient>() : null;

    private static void FailLater(string url, Action<ServerAnswer> completed)
    {
        Log.Error(SecretMasker.Mask("HttpClient: no web client is set up; not sending " + url));
        var answer = ServerAnswer.Failed(WebResult.NetworkError, "no web client");
        if (GameServices.IsReady) GameServices.World.MainThread.Post(() => completed(answer));
    }
}
