using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>
/// Carries the withdrawal client's requests without a network and holds each one until the test
/// answers it (<see cref="Answer"/>), so a request can stay in flight for as long as a test needs;
/// answers arrive in the world's next frame, as the engine's web client delivers them.
/// </summary>
internal sealed class HeldTransport(World world) : IServerTransport
{
    private readonly List<(WebRequest Request, Action<ServerAnswer> Completed)> _waiting = [];

    public List<WebRequest> Sent { get; } = [];

    /// <summary>Requests to <paramref name="path"/> not answered yet.</summary>
    public int Waiting(string path) => _waiting.Count(w => w.Request.Url.EndsWith(path, StringComparison.Ordinal));

    public void Send(WebRequest request, Action<ServerAnswer> completed)
    {
        Sent.Add(request);
        _waiting.Add((request, completed));
    }

    public void Download(string url, Action<ServerAnswer> completed) =>
        world.MainThread.Post(() => completed(ServerAnswer.Failed(WebResult.NetworkError, "no downloads here")));

    /// <summary>Answers the oldest waiting request to <paramref name="path"/>; false when none waits.</summary>
    public bool Answer(string path, ServerAnswer answer)
    {
        var at = _waiting.FindIndex(w => w.Request.Url.EndsWith(path, StringComparison.Ordinal));
        if (at < 0) return false;
        var (_, completed) = _waiting[at];
        _waiting.RemoveAt(at);
        world.MainThread.Post(() => completed(answer));
        return true;
    }
}
