using System.Data.Common;
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Data;

/// <summary>
/// The game server's storage: by default its SQLite file in the data folder, or a PostgreSQL
/// database (see <see cref="IServerDatabase"/> for how reads and writes share it).
/// <see cref="Migrate"/> runs once at start, before the first request.
/// </summary>
public sealed class GameDatabase : IServerDatabase
{
    public const string FileName = "game-server.db";

    private readonly IServerDatabase _engine;

    /// <summary>The SQLite file of <paramref name="dataFolder"/>.</summary>
    public GameDatabase(string dataFolder)
        : this(new SqliteFile(dataFolder, FileName))
    {
    }

    public GameDatabase(IServerDatabase engine) => _engine = engine;

    /// <summary>The SQLite file's path (only for the SQLite file).</summary>
    public string FilePath => (_engine as SqliteFile)?.FilePath ?? throw new InvalidOperationException("The game server does not use a SQLite file.");

    /// <summary>The SQLite connection string (only for the SQLite file).</summary>
    public string ConnectionString => (_engine as SqliteFile)?.ConnectionString ?? throw new InvalidOperationException("The game server does not use a SQLite file.");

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

    /// <summary>Creates the schema or brings an older one up to date.</summary>
    public void Migrate(ILogger? log = null) => _engine.Migrate("Game server", SchemaSteps.All, PostgresSchemaSteps.All, log);
}
