using System.Net;
using System.Text.Json.Nodes;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>One answer: status, raw body, the body as the game reads it (decrypted where it decrypts), its JSON.</summary>
public sealed record Answer(HttpStatusCode Status, string RawBody, string Text, JsonNode? Json, string? SetCookie)
{
    public int Code => Json?["code"]?.GetValue<int>() ?? throw new InvalidOperationException($"No envelope code in: {Text}");

    public JsonNode? Data => Json?["data"];

    public string Message => Json?["msg"]?.GetValue<string>() ?? string.Empty;
}
