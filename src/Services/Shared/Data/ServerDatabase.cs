using System.Data.Common;
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Data;

/// <summary>
/// One server's storage over a database engine: by default its own SQLite file in the data folder,
/// or a PostgreSQL database shared with other server processes (see <see cref="IServerDatabase"/>
/// for how reads and writes share it). A server names its file and its schema steps;
/// <see cref="Migrate(ILogger?)"/> runs once at start, before the first request.
/// </summary>
public abstract class ServerDatabase : IServerDatabase
{
    private readonly IServerDatabase _engine;

    protected ServerDatabase(IServerDatabase engine, string serverName)
    {
        _engine = engine;
        ServerName = serverName;
    }

    /// <summary>The name the migration and its log lines use.</summary>
    public string ServerName { get; }

    /// <summary>The SQLite file's path (only for the SQLite file).</summary>
    public string FilePath => Sqlite.FilePath;

    /// <summary>The SQLite connection string (only for the SQLite file).</summary>
    public string ConnectionString => Sqlite.ConnectionString;

    public string EngineName => _engine.EngineName;

    public string ForUpdate => _engine.ForUpdate;

    public bool OneServerProcess => _engine.OneServerProcess;

    /// <summary>This server's schema steps for SQLite and for PostgreSQL.</summary>
    protected abstract IReadOnlyList<SchemaStep> SqliteSteps { get; }

    protected abstract IReadOnlyList<SchemaStep> PostgresSteps { get; }

    private SqliteFile Sqlite => _engine as SqliteFile ?? throw new InvalidOperationException($"The {ServerName} does not use a SQLite file.");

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

    /// <summary>Creates the schema or brings an older one up to date; a newer one is refused.</summary>
    public void Migrate(ILogger? log = null) => _engine.Migrate(ServerName, SqliteSteps, PostgresSteps, log);
}
