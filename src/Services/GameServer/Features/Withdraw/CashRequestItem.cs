using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>An element of <see cref="CashRequest.Data"/>.</summary>
public sealed class CashRequestItem
{
    [JsonPropertyName("status")] public int Status { get; init; }
}
