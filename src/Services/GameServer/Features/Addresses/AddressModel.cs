using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Addresses;

/// <summary>Answer of "lw/user/address": the session player's address (an empty list before the first is set).</summary>
public sealed class AddressModel
{
    [JsonPropertyName("datas")] public List<Address> Datas { get; init; } = [];
}
