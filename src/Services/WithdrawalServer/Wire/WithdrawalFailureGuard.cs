using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// Middleware between routing and the endpoints: a failure inside a withdrawal-server route (its
/// binding included) is logged with its stack, never with the request's content, and answered with
/// an encrypted envelope of code 500, the form the game can read. Other routes pass untouched.
/// </summary>
public static class WithdrawalFailureGuard
{
    public static async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<WithdrawalRoute>() is null)
        {
            await next(context);
            return;
        }

        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            ServerLog.For(context).LogError(e, $"Withdrawal server {context.Request.Method} {context.Request.Path}");
            if (context.Response.HasStarted) return;
            context.Response.Clear();
            await WithdrawalAnswer.Fail<object>(WithdrawalCode.ServerError, "服务器错误").ExecuteAsync(context);
        }
    }
}
