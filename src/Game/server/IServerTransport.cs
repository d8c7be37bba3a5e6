using OrbGame.Engine.Net;

namespace OrbGame.Game.Server;

/// <summary>
/// Carries the game-server client's requests. Both calls return at once; the completion runs once,
/// on the main thread, in a later frame, and every failure arrives as a failed answer.
/// </summary>
internal interface IServerTransport
{
    /// <summary>Sends a described request.</summary>
    void Send(WebRequest request, Action<ServerAnswer> completed);

    /// <summary>Fetches a picture's bytes: an http(s) address without any header, or a file:// address.</summary>
    void Download(string url, Action<ServerAnswer> completed);
}
