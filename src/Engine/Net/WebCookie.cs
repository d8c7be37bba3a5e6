using System.Text.Json.Serialization;

namespace OrbGame.Engine.Net;

/// <summary>
/// One stored cookie. <see cref="Domain"/> is the host it came from (<see cref="HostOnly"/>) or the
/// domain its Domain attribute named, which then covers the subdomains too.
/// <see cref="Expires"/> is null for a session cookie. <see cref="Created"/> orders cookies of equal
/// path length in the Cookie header and survives replacement of the value.
/// </summary>
public sealed record WebCookie(
    string Name,
    string Value,
    string Domain,
    string Path,
    bool HostOnly,
    DateTimeOffset? Expires,
    bool Secure,
    bool HttpOnly,
    DateTimeOffset Created)
{
    [JsonIgnore]
    public bool IsSession => Expires is null;

    public bool IsExpired(DateTimeOffset now) => Expires is { } expires && expires <= now;
}
