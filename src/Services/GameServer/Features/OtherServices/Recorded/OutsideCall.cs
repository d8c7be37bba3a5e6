using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.Recorded;

/// <summary>
/// One call an outside-service stand-in received: the address (secrets masked), the body as received
/// (registered secrets masked) and what the stand-in made of it.
/// </summary>
public sealed record OutsideCall(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("service")] string Service,
    [property: JsonPropertyName("method")] string Method,
    [property: JsonPropertyName("target")] string Target,
    [property: JsonPropertyName("body")] string Body,
    [property: JsonPropertyName("verdict")] string Verdict,
    [property: JsonPropertyName("received_at")] long ReceivedAt);
