namespace OrbGame.Services.Data;

/// <summary>One schema change: the version it leads to and the SQL that makes it.</summary>
public sealed record SchemaStep(int Version, string Description, string Sql);
