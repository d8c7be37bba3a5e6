using OrbGame.Shared.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using System.Text.Json;

namespace OrbGame.Services.Protocol;

/// <summary>
/// An encrypted game-server answer: the JSON of a <see cref="BaseModel{T}"/>, AES-encrypted with the
/// game-server key and written as Base64 text with HTTP status 200. Failures are envelopes too, so
/// the game always finds something it can decrypt.
/// </summary>
public sealed class GameAnswer<T> : IResult
{
    internal GameAnswer(BaseModel<T> envelope) => Envelope = envelope;

    public BaseModel<T> Envelope { get; }

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var cipher = httpContext.RequestServices.GetRequiredService<GameCipher>();
        var json = JsonSerializer.Serialize(Envelope, WireJson.Options);
        httpContext.Response.StatusCode = StatusCodes.Status200OK;
        httpContext.Response.ContentType = "text/plain; charset=utf-8";
        return httpContext.Response.WriteAsync(cipher.Encrypt(json));
    }
}
