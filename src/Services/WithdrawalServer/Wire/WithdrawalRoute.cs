namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>Endpoint metadata of every withdrawal-server route; <see cref="WithdrawalFailureGuard"/> looks for it.</summary>
public sealed class WithdrawalRoute;
