using System.Text.Json.Serialization;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// The answer envelope of every withdrawal-server operation. The message goes out under both
/// "msg" and "message" because the game reads this server's answers with two envelope types that
/// differ only in that key; each skips the one it does not know.
/// </summary>
public sealed record WithdrawalEnvelope<T>(
    [property: JsonPropertyName("msg")] string Msg,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("code")] int Code,
    [property: JsonPropertyName("data")] T? Data);
