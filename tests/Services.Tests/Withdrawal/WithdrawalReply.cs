using System.Net;
using System.Text.Json.Nodes;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>One withdrawal-server answer, decrypted: HTTP status, envelope code, message and payload.</summary>
public sealed record WithdrawalReply(HttpStatusCode Status, int Code, string Msg, JsonNode? Data, string? SetCookie)
{
    public bool Ok => Code == 0;

    public override string ToString() => $"HTTP {(int)Status}, code {Code}, msg '{Msg}', data {Data?.ToJsonString() ?? "null"}";
}
