using Microsoft.AspNetCore.Http;

namespace OrbGame.Services.Protocol;

/// <summary>
/// A plain answer whose bytes do not change from request to request (the remote configuration,
/// until the operator console replaces it): serialised once, then written as they are.
/// </summary>
public sealed class FixedAnswer(byte[] body) : IResult
{
    public static FixedAnswer Of<T>(PlainAnswer<T> answer) =>
        new(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(answer.Envelope, WireJson.Options));

    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status200OK;
        httpContext.Response.ContentType = "application/json; charset=utf-8";
        httpContext.Response.ContentLength = body.Length;
        return httpContext.Response.Body.WriteAsync(body).AsTask();
    }
}
