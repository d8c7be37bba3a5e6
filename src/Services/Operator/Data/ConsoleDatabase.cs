using OrbGame.Services.Data;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>
/// The console's storage of operator accounts and the audit log: its own SQLite file in the data
/// folder, apart from the servers' files so that a console that is off leaves no trace in theirs, or
/// the PostgreSQL database the servers share, so that every server process sees the same accounts,
/// locks and log. The operators command writes here while the servers run. <see cref="Migrate"/> runs once at start.
/// </summary>
public sealed class ConsoleDatabase : ServerDatabase
{
    public const string FileName = "operator-console.db";
    private const string Name = "Operator console";

    /// <summary>The SQLite file of <paramref name="dataFolder"/>.</summary>
    public ConsoleDatabase(string dataFolder)
        : this(new SqliteFile(dataFolder, FileName))
    {
    }

    public ConsoleDatabase(IServerDatabase engine)
        : base(engine, Name)
    {
    }

    protected override IReadOnlyList<SchemaStep> SqliteSteps => ConsoleSchema.Steps;

    protected override IReadOnlyList<SchemaStep> PostgresSteps => ConsoleSchema.PostgresSteps;
}
