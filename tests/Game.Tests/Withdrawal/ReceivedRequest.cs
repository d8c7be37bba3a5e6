using System.Text.Json.Nodes;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>One request as the fake server saw it: its order of arrival, method, path, decrypted body and query, headers.</summary>
internal sealed record ReceivedRequest(long Order, string Method, string Path, string Body, string? Query, IReadOnlyDictionary<string, string> Headers)
{
    public JsonObject Json => (JsonObject)JsonNode.Parse(Body)!;
}
