using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.OtherServices.Oppo;

/// <summary>Answer of the activation stand-in: <c>ret</c> 0 is success.</summary>
public sealed record OppoAnswer(
    [property: JsonPropertyName("ret")] int Ret,
    [property: JsonPropertyName("msg")] string Message);
