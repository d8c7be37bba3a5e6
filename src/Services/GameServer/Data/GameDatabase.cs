namespace OrbGame.Services.Data;

/// <summary>The game server's storage: its SQLite file "game-server.db" in the data folder, or a PostgreSQL database.</summary>
public sealed class GameDatabase : ServerDatabase
{
    public const string FileName = "game-server.db";

    /// <summary>The SQLite file of <paramref name="dataFolder"/>.</summary>
    public GameDatabase(string dataFolder)
        : this(new SqliteFile(dataFolder, FileName))
    {
    }

    public GameDatabase(IServerDatabase engine)
        : base(engine, "Game server")
    {
    }

    protected override IReadOnlyList<SchemaStep> SqliteSteps => SchemaSteps.All;

    protected override IReadOnlyList<SchemaStep> PostgresSteps => PostgresSchemaSteps.All;
}
