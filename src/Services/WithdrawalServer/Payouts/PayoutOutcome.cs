using OrbGame.Services.Protocol;

namespace OrbGame.Services.Withdrawal.Payouts;

/// <summary>A withdrawal request's end: the stored record, or the refusal.</summary>
public sealed record PayoutOutcome(PayoutRecord? Record, RequestFailure? Failure);
