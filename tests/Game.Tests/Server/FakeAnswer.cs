using System.Text;
using System.Text.Json;

namespace OrbGame.Game.Tests.Server;

/// <summary>What the fake game server sends back for one request.</summary>
public sealed record FakeAnswer(int Status, byte[] Body, string? SetCookie = null, string ContentType = "application/json")
{
    public static FakeAnswer Text(string body, int status = 200, string? setCookie = null) => new(status, Encoding.UTF8.GetBytes(body), setCookie);

    public static FakeAnswer Bytes(byte[] body, string contentType) => new(200, body, null, contentType);

    /// <summary>The envelope JSON {"msg","code","data"} of <paramref name="data"/>.</summary>
    public static string EnvelopeJson(object? data, int code = 200, string msg = "ok") =>
        JsonSerializer.Serialize(new Dictionary<string, object?> { ["msg"] = msg, ["code"] = code, ["data"] = data });
}
