/*
 * Wraps data or a refusal in an envelope, giving both message fields the same text.
 */
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>Builds <see cref="WithdrawalAnswer{T}"/> values.</summary>
public static class WithdrawalAnswer
{
    public const string SuccessMessage = "success";

    public static WithdrawalAnswer<T> Ok<T>(T data) => new(new WithdrawalEnvelope<T>(SuccessMessage, SuccessMessage, WithdrawalCode.Success, data));

    /// <summary>
    /// The data is default(T): null for a reference type but 0 for an int, so readers must go by
    /// the code.
    /// </summary>
    public static WithdrawalAnswer<T> Fail<T>(int code, string message) => new(new WithdrawalEnvelope<T>(message, message, code, default));

    public static WithdrawalAnswer<T> Fail<T>(RequestFailure failure) => Fail<T>(failure.Code, failure.Message);
}
