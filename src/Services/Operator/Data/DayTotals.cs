namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>One server day of the economy: money credited and withdrawn (by outcome, as things stand now), in fen, and the players active.</summary>
public sealed record DayTotals(string Day, long CreditedCents, long RequestedCents, long ApprovedCents, long RejectedCents, long PendingCents, int ActivePlayers);
