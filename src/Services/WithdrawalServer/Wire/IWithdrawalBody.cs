using OrbGame.Services.Protocol;

namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>What the group filters read from a bound body without knowing its record type.</summary>
public interface IWithdrawalBody
{
    /// <summary>The request record, or null when <see cref="Failure"/> is set.</summary>
    object? Content { get; }

    RequestFailure? Failure { get; }
}
