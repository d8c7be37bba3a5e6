/*
 * Pairs an envelope with the code that writes it as unencrypted JSON, so an endpoint can return it
 * directly as its result.
 */
using OrbGame.Shared.Wire;
using Microsoft.AspNetCore.Http;
using System.Text.Json;

namespace OrbGame.Services.Protocol;

/// <summary>A plain JSON <see cref="BaseModel{T}"/> answer, for the reads the game does not decrypt (configuration, update).</summary>
public sealed class PlainAnswer<T> : IResult
{
    public PlainAnswer(BaseModel<T> envelope) => Envelope = envelope;

    public BaseModel<T> Envelope { get; }

    public static PlainAnswer<T> Ok(T data) => new(new BaseModel<T>(AnswerMessages.Success, ResultCode.Success, data));

    public static PlainAnswer<T> Fail(int code, string message) => new(new BaseModel<T>(message, code, default));

    /// <summary>
    /// Failures also go out with HTTP 200, so a caller must read the envelope's code. Status and
    /// content type are set first because headers are fixed once the body starts.
    /// </summary>
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status200OK;
        httpContext.Response.ContentType = "application/json; charset=utf-8";
        return httpContext.Response.WriteAsync(JsonSerializer.Serialize(Envelope, WireJson.Options));
    }
}
