namespace OrbGame.Services.Sessions;

/// <summary>A session opened but not yet written: the row <see cref="SessionRows.WritePendingAsync"/> inserts.</summary>
public sealed record PendingSession(string TokenHash, long OwnerId, long CreatedAt, long ExpiresAt);
