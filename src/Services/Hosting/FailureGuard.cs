using OrbGame.Shared.Wire;
using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Protocol;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Hosting;

/// <summary>
/// The outermost middleware: a failure inside any endpoint is logged (with its stack, never with
/// the request's content) and answered in the form the caller reads: an encrypted envelope with
/// code 500 on the game-server addresses, HTTP 500 with a plain envelope elsewhere.
/// Optionally writes one log line per request.
/// </summary>
internal sealed class FailureGuard(RequestDelegate next, bool logRequests, SecretMask secrets, ILogger<FailureGuard> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(e, $"{context.Request.Method} {context.Request.Path}");
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            if (GameServerPaths.IsEncrypted(context.Request.Path))
            {
                await GameAnswer.Fail<object>(ResultCode.ServerError, AnswerMessages.ServerError).ExecuteAsync(context);
            }
            else
            {
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.WriteAsync(JsonSerializer.Serialize(new BaseModel<object>(AnswerMessages.ServerError, ResultCode.ServerError, null), WireJson.Options));
            }
        }
        catch (Exception)
        {
            // The caller went away; nothing to answer.
        }
        finally
        {
            if (logRequests)
            {
                var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                log.LogInformation(secrets.Mask($"{context.Request.Method} {context.Request.Path}{context.Request.QueryString} -> {context.Response.StatusCode} ({elapsed:0.0} ms)"));
            }
        }
    }
}
