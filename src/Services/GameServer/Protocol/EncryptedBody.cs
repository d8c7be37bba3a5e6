using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Protocol;

/// <summary>
/// The body of a game-server POST or PUT, bound as an endpoint parameter: Base64 text of the
/// AES-encrypted JSON of a <typeparamref name="T"/>. An absent body reads as "{}". Binding never
/// fails the request; a body that cannot be read ends in <see cref="Failure"/> and one log line that
/// names the reason but none of the content.
/// </summary>
public sealed class EncryptedBody<T>
    where T : class
{
    /// <summary>No request of the game comes near this; anything larger is refused unread.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private EncryptedBody(T? value, RequestFailure? failure)
    {
        Value = value;
        Failure = failure;
    }

    /// <summary>The request record; null exactly when <see cref="Failure"/> is set.</summary>
    public T? Value { get; }

    public RequestFailure? Failure { get; }

    public static async ValueTask<EncryptedBody<T>> BindAsync(HttpContext context)
    {
        var request = context.Request;
        var (text, tooLarge) = await BoundedBody.ReadTextAsync(request, MaxBodyBytes, context.RequestAborted);
        if (tooLarge) return Refuse(context, new RequestFailure(ResultCode.TooLarge, "请求体过大"), "larger than the limit");

        string json;
        if (string.IsNullOrWhiteSpace(text))
        {
            json = "{}";
        }
        else
        {
            var cipher = context.RequestServices.GetRequiredService<GameCipher>();
            if (!cipher.TryDecrypt(text, out var plain, out var reason)) return Refuse(context, RequestFailure.Invalid("请求体无法解密"), reason!);
            json = plain!;
        }

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, WireJson.Options);
        }
        catch (JsonException e)
        {
            return Refuse(context, RequestFailure.Invalid("请求体格式错误"), e.Path is { Length: > 0 } path ? $"not the expected JSON at {path}" : "not the expected JSON");
        }

        if (value is null) return Refuse(context, RequestFailure.Invalid("请求体格式错误"), "JSON null instead of an object");
        return new EncryptedBody<T>(value, null);
    }

    private static EncryptedBody<T> Refuse(HttpContext context, RequestFailure failure, string reason)
    {
        ServerLog.For(context).LogWarning($"{context.Request.Method} {context.Request.Path}: body refused ({reason})");
        return new EncryptedBody<T>(null, failure);
    }
}
