using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// An encrypted withdrawal-server answer: the JSON of a <see cref="WithdrawalEnvelope{T}"/>,
/// AES-encrypted with the withdrawal key, as Base64 text with HTTP status 200. Refusals are
/// envelopes too, so the game always gets something it can decrypt.
/// </summary>
public sealed class WithdrawalAnswer<T> : IResult
{
    internal WithdrawalAnswer(WithdrawalEnvelope<T> envelope) => Envelope = envelope;

    public WithdrawalEnvelope<T> Envelope { get; }

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var cipher = httpContext.RequestServices.GetRequiredService<WithdrawalCipher>();
        var json = JsonSerializer.Serialize(Envelope, WireJson.Options);
        httpContext.Response.StatusCode = StatusCodes.Status200OK;
        httpContext.Response.ContentType = "text/plain; charset=utf-8";
        return httpContext.Response.WriteAsync(cipher.Encrypt(json));
    }
}
