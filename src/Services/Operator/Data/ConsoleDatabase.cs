using System.Data.Common;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Data;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>
/// The console's storage of operator accounts and the audit log: its own SQLite file in the data
/// folder, apart from the servers' files so that a console that is off leaves no trace in theirs, or
/// the PostgreSQL database the servers share, so that every server process sees the same accounts,
/// locks and log. The operators command writes here while the servers run. <see cref="Migrate"/> runs once at start.
/// </summary>
public sealed class ConsoleDatabase : IServerDatabase
{
    public const string FileName = "operator-console.db";
    public const string ServerName = "Operator console";

    private readonly IServerDatabase _engine;

    /// <summary>The SQLite file of <paramref name="dataFolder"/>.</summary>
    public ConsoleDatabase(string dataFolder)
        : this(new SqliteFile(dataFolder, FileName))
    {
    }

    public ConsoleDatabase(IServerDatabase engine) => _engine = engine;

    public string EngineName => _engine.EngineName;

    public string ForUpdate => _engine.ForUpdate;

    public Task<DbConnection> OpenAsync(CancellationToken cancel = default) => _engine.OpenAsync(cancel);

    public Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen = null, CancellationToken cancel = default) =>
        _engine.WriteAsync(work, commitWhen, cancel);

    /// <summary>Runs <paramref name="work"/> in a write transaction and commits it.</summary>
    public Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, CancellationToken cancel) => _engine.WriteAsync(work, null, cancel);

    public Task LockAsync(DbTransaction transaction, long key, CancellationToken cancel = default) => _engine.LockAsync(transaction, key, cancel);

    public bool IsUniqueViolation(DbException error) => _engine.IsUniqueViolation(error);

    public void CloseWriter() => _engine.CloseWriter();

    public void Migrate(string server, IReadOnlyList<SchemaStep> sqliteSteps, IReadOnlyList<SchemaStep> postgresSteps, ILogger? log = null) =>
        _engine.Migrate(server, sqliteSteps, postgresSteps, log);

    public void Migrate(ILogger? log = null) => _engine.Migrate(ServerName, ConsoleSchema.Steps, ConsoleSchema.PostgresSteps, log);
}
