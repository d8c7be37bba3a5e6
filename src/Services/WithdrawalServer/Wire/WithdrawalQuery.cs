using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Protocol;
using OrbGame.Services.Logging;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// The encrypted query of a withdrawal-server GET, bound as an endpoint parameter: "en" holds the
/// withdrawal-key encryption of "key=…&amp;app_ver=…&amp;app_id=…". Binding never fails the request; an
/// unreadable query ends in <see cref="Failure"/>. Whatever body the GET carries is ignored.
/// </summary>
public sealed class WithdrawalQuery
{
    public const int MaxQueryLength = 2048;

    private WithdrawalQuery(IReadOnlyDictionary<string, string> values, RequestFailure? failure)
    {
        Values = values;
        Failure = failure;
    }

    public IReadOnlyDictionary<string, string> Values { get; }

    public RequestFailure? Failure { get; }

    public string Key => Values.GetValueOrDefault("key", string.Empty);

    public string AppVersion => Values.GetValueOrDefault("app_ver", string.Empty);

    public static ValueTask<WithdrawalQuery> BindAsync(HttpContext context)
    {
        var en = context.Request.Query["en"].ToString();
        if (en.Length == 0) return Refuse(context, "query 'en' missing");
        if (en.Length > MaxQueryLength) return Refuse(context, "query 'en' too long");

        // A '+' of the Base64 text that was not percent-encoded arrives as a space.
        var cipher = context.RequestServices.GetRequiredService<WithdrawalCipher>();
        if (!cipher.TryDecrypt(en.Replace(' ', '+'), out var plain, out var reason)) return Refuse(context, reason!);

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in plain!.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            if (equals <= 0) continue;
            values[pair[..equals]] = pair[(equals + 1)..];
        }

        return ValueTask.FromResult(new WithdrawalQuery(values, null));
    }

    private static ValueTask<WithdrawalQuery> Refuse(HttpContext context, string reason)
    {
        ServerLog.For(context).LogWarning($"Withdrawal server GET {context.Request.Path}: query refused ({reason})");
        return ValueTask.FromResult(new WithdrawalQuery(new Dictionary<string, string>(), new RequestFailure(WithdrawalCode.BadRequest, "请求参数无法解密")));
    }
}
