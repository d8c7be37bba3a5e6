namespace OrbGame.Game.Tests.Server;

/// <summary>One request the fake game server received: method, path and query, headers in arrival order, and the body.</summary>
public sealed record FakeRequest(string Method, string Path, string Query, IReadOnlyList<KeyValuePair<string, string>> Headers, string RawBody, string? PlainBody)
{
    /// <summary>The value of the first header with this name, or null.</summary>
    public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;

    public bool HasHeader(string name) => Headers.Any(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));

    public override string ToString() => $"{Method} {Path}";
}
