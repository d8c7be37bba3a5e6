using OrbGame.Services.Data;

namespace OrbGame.Services.Withdrawal.Data;

/// <summary>
/// The withdrawal server's storage: by default its own SQLite file in the data folder, apart from
/// the game server's so that each keeps its own schema version, or a PostgreSQL database (see
/// <see cref="IServerDatabase"/>). Every check-and-change of money runs inside one
/// <see cref="WriteAsync{T}(Func{DbTransaction, Task{T}}, Func{T, bool}?, CancellationToken)"/> and
/// locks the user's row first, so two requests never decide on the same balance, also when several
/// server processes share a PostgreSQL database. <see cref="Migrate"/> runs once at start.
/// </summary>
public sealed class WithdrawalDatabase : ServerDatabase
{
    public const string FileName = "withdrawal-server.db";

    /// <summary>The SQLite file of <paramref name="dataFolder"/>.</summary>
    public WithdrawalDatabase(string dataFolder)
        : this(new SqliteFile(dataFolder, FileName))
    {
    }

    public WithdrawalDatabase(IServerDatabase engine)
        : base(engine, "Withdrawal server")
    {
    }

    protected override IReadOnlyList<SchemaStep> SqliteSteps => WithdrawalSchema.Steps;

    protected override IReadOnlyList<SchemaStep> PostgresSteps => WithdrawalSchema.PostgresSteps;
}
