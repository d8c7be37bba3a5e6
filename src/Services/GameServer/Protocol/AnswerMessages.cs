namespace OrbGame.Services.Protocol;

/// <summary>The envelope messages shared by several operations.</summary>
public static class AnswerMessages
{
    public const string Success = "success";
    public const string LogInFirst = "请先登录";
    public const string ServerError = "服务器错误";
}
