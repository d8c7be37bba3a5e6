namespace OrbGame.Services.Protocol;

/// <summary>Why a request is refused: the envelope code and a message without any of the request's content.</summary>
public sealed record RequestFailure(int Code, string Message)
{
    public static RequestFailure Invalid(string message) => new(ResultCode.BadRequest, message);

    public static RequestFailure NotFound(string message) => new(ResultCode.NotFound, message);

    public static RequestFailure Conflict(string message) => new(ResultCode.Conflict, message);
}
