using OrbGame.Engine.Net;

namespace OrbGame.Game.Server;

/// <summary>
/// The end of one withdrawal-server exchange as the player should hear of it: success, the
/// server's refusal with its reason, or why no usable answer came. Immutable.
/// </summary>
public sealed record ServerReply(ReplyKind Kind, string Message)
{
    public const string TextNoNetwork = "网络异常，请检查网络后重试";
    public const string TextTimedOut = "网络超时，请稍后重试";
    public const string TextServerFault = "服务器繁忙，请稍后重试";
    public const string TextRefused = "提现失败，请稍后重试";

    public static ServerReply Ok { get; } = new(ReplyKind.Success, string.Empty);

    public bool Success => Kind == ReplyKind.Success;

    /// <summary>What to tell the player about a failure: the server's own reason, else what went wrong on the way.</summary>
    public string PlayerText => Kind switch
    {
        ReplyKind.Success => string.Empty,
        ReplyKind.Refused => string.IsNullOrWhiteSpace(Message) ? TextRefused : Message,
        ReplyKind.NoNetwork => TextNoNetwork,
        ReplyKind.TimedOut => TextTimedOut,
        _ => TextServerFault,
    };

    public static ServerReply Refused(string? message) => new(ReplyKind.Refused, message ?? string.Empty);

    /// <summary>The reply for an exchange that brought no usable answer (anything but status 200).</summary>
    internal static ServerReply FromTransport(ServerAnswer answer) => answer.Result switch
    {
        WebResult.Timeout => new ServerReply(ReplyKind.TimedOut, string.Empty),
        WebResult.Success or WebResult.HttpError => new ServerReply(ReplyKind.ServerFault, string.Empty),
        _ => new ServerReply(ReplyKind.NoNetwork, string.Empty),
    };
}
