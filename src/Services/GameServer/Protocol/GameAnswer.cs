/*
 * Wraps data or a failure's code and message in the envelope that GameAnswer<T> encrypts; a
 * failure carries the default of T as its data.
 */
using OrbGame.Shared.Wire;
namespace OrbGame.Services.Protocol;

/// <summary>Builds <see cref="GameAnswer{T}"/> values.</summary>
public static class GameAnswer
{
    public static GameAnswer<T> Ok<T>(T data) => new(new BaseModel<T>(AnswerMessages.Success, ResultCode.Success, data));

    public static GameAnswer<T> Fail<T>(int code, string message) => new(new BaseModel<T>(message, code, default));

    public static GameAnswer<T> Fail<T>(RequestFailure failure) => Fail<T>(failure.Code, failure.Message);
}
