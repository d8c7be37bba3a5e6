using System.Text;
using OrbGame.Engine.Core;
using OrbGame.Engine.Net;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// Carries the client's requests without a network: each request is recorded and answered by
/// <see cref="Answer"/> in the world's next frame, as the engine's web client would. A null answer
/// leaves the request unanswered.
/// </summary>
internal sealed class MemoryTransport(World world) : IServerTransport
{
    public List<WebRequest> Sent { get; } = [];

    public List<string> Downloads { get; } = [];

    public Func<WebRequest, ServerAnswer?> Answer { get; set; } = _ => null;

    public Func<string, ServerAnswer?> DownloadAnswer { get; set; } = _ => null;

    public void Send(WebRequest request, Action<ServerAnswer> completed)
    {
        Sent.Add(request);
        var answer = Answer(request);
        if (answer is not null) world.MainThread.Post(() => completed(answer));
    }

    public void Download(string url, Action<ServerAnswer> completed)
    {
        Downloads.Add(url);
        var answer = DownloadAnswer(url);
        if (answer is not null) world.MainThread.Post(() => completed(answer));
    }

    /// <summary>"METHOD path" of each request, the path relative to <paramref name="baseUrl"/>.</summary>
    public List<string> Lines(string baseUrl) =>
        Sent.Select(r => $"{r.Method.ToString().ToUpperInvariant()} {r.Url[(r.Url.StartsWith(baseUrl, StringComparison.Ordinal) ? baseUrl.Length + 1 : 0)..]}").ToList();

    public static string BodyText(WebRequest request) => request.RequestBody is null ? string.Empty : Encoding.UTF8.GetString(request.RequestBody);

    public static ServerAnswer Ok(string body, string? setCookie = null) => new(WebResult.Success, 200, null, Encoding.UTF8.GetBytes(body), setCookie);

    public static ServerAnswer Status(int status, string body = "") =>
        new(status is >= 200 and <= 299 ? WebResult.Success : WebResult.HttpError, status, status is >= 200 and <= 299 ? null : $"HTTP {status}", Encoding.UTF8.GetBytes(body), null);
}
