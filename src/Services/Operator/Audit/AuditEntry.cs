namespace OrbGame.Services.OperatorConsole.Audit;

/// <summary>One line of the audit log: who did what to which subject, with the values before and after (null when there are none).</summary>
public sealed record AuditEntry(long Id, long At, string Operator, string Action, string Subject, string? Before, string? After);
