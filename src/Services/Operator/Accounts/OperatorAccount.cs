namespace OrbGame.Services.OperatorConsole.Accounts;

/// <summary>An operator account as listed (never with its password hash). Times are Unix seconds; <see cref="LockedUntil"/> 0 is not locked.</summary>
public sealed record OperatorAccount(string Name, int FailedAttempts, long LockedUntil, long CreatedAt, long? LastSignInAt);
