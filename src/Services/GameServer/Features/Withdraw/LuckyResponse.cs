/*
 * Gives the game the player's stored lucky flag as a JSON boolean.
 */
using System.Text.Json.Serialization;

namespace OrbGame.Services.Features.Withdraw;

/// <summary>Answer of POST "lw/withdraw/lucky".</summary>
public sealed class LuckyResponse
{
    [JsonPropertyName("is_lucky_dog")] public bool IsLuckyDog { get; init; }
}
