using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Withdrawal.Wire;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Sessions;

/// <summary>
/// Group filter of every route that names a user: the body must be readable, the request must carry
/// a live session, and the body's <c>user_id</c> must be that session's user. Refusals are envelopes;
/// the route runs only for the session's own user, whose id it takes from <see cref="SessionUser"/>.
/// </summary>
public sealed class SameUserFilter : IEndpointFilter
{
    public const string LogInFirst = "请先登录";
    public const string OtherUser = "不能操作其他用户的数据";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var body = context.Arguments.OfType<IWithdrawalBody>().FirstOrDefault();
        var user = context.Arguments.OfType<SessionUser>().FirstOrDefault();
        if (body is null)
        {
            ServerLog.For(context.HttpContext).LogError($"Withdrawal server {context.HttpContext.Request.Path} is in a user group but takes no withdrawal body");
            return WithdrawalAnswer.Fail<object>(WithdrawalCode.ServerError, "服务器错误");
        }

        if (body.Failure is { } failure) return WithdrawalAnswer.Fail<object>(failure);
        if (!user.IsKnown) return WithdrawalAnswer.Fail<object>(WithdrawalCode.NotLoggedIn, LogInFirst);
        if (body.Content is IUserRequest named && named.UserId != user.Id)
        {
            ServerLog.For(context.HttpContext).LogWarning($"Withdrawal server {context.HttpContext.Request.Path}: user {user.Id} named user {named.UserId}; refused");
            return WithdrawalAnswer.Fail<object>(WithdrawalCode.Forbidden, OtherUser);
        }

        return await next(context);
    }
}
