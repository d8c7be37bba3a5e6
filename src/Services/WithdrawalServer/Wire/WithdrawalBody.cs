using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Protocol;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// The body of a withdrawal-server POST, bound as an endpoint parameter: Base64 text of the
/// AES-encrypted (withdrawal key) JSON of a <typeparamref name="T"/>. Binding never fails the
/// request: a body that cannot be read ends in <see cref="Failure"/> and one log line naming the
/// reason but none of the content. An absent body reads as "{}".
/// </summary>
public sealed class WithdrawalBody<T> : IWithdrawalBody
    where T : class
{
    /// <summary>No request of the game comes near this; anything larger is refused unread.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private WithdrawalBody(T? value, RequestFailure? failure)
    {
        Value = value;
        Failure = failure;
    }

    /// <summary>The request record; null exactly when <see cref="Failure"/> is set.</summary>
    public T? Value { get; }

    public RequestFailure? Failure { get; }

    public object? Content => Value;

    public static async ValueTask<WithdrawalBody<T>> BindAsync(HttpContext context)
    {
        var (text, tooLarge) = await BoundedBody.ReadTextAsync(context.Request, MaxBodyBytes, context.RequestAborted);
        if (tooLarge) return Refuse(context, new RequestFailure(WithdrawalCode.TooLarge, "请求体过大"), "larger than the limit");

        var json = "{}";
        if (!string.IsNullOrWhiteSpace(text))
        {
            var cipher = context.RequestServices.GetRequiredService<WithdrawalCipher>();
            if (!cipher.TryDecrypt(text, out var plain, out var reason)) return Refuse(context, new RequestFailure(WithdrawalCode.BadRequest, "请求体无法解密"), reason!);
            json = plain!;
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, WireJson.Options);
        }
        catch (JsonException e)
        {
            return Refuse(context, new RequestFailure(WithdrawalCode.BadRequest, "请求体格式错误"), e.Path is { Length: > 0 } path ? $"not the expected JSON at {path}" : "not the expected JSON");
        }

        if (value is null) return Refuse(context, new RequestFailure(WithdrawalCode.BadRequest, "请求体格式错误"), "JSON null instead of an object");
        return new WithdrawalBody<T>(value, null);
    }

    private static WithdrawalBody<T> Refuse(HttpContext context, RequestFailure failure, string reason)
    {
        ServerLog.For(context).LogWarning($"Withdrawal server {context.Request.Method} {context.Request.Path}: body refused ({reason})");
        return new WithdrawalBody<T>(null, failure);
    }
}
