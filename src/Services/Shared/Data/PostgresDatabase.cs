using System.Data.Common;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace OrbGame.Services.Data;

/// <summary>
/// A PostgreSQL database shared by any number of server processes. Connections come from one
/// pooled data source per process. Writes are ordinary READ COMMITTED transactions that run side by
/// side; what must not interleave is kept apart by the database itself: rows read for a change are
/// locked (<see cref="ForUpdate"/>), unique indexes refuse a second record, and
/// <see cref="LockAsync"/> takes a transaction-scoped advisory lock. Each server's schema version is
/// a row of "schema_versions"; a migration holds an advisory lock, so processes starting together
/// migrate once. Dispose at host stop.
/// </summary>
public sealed class PostgresDatabase : IServerDatabase, IDisposable
{
    private const string UniqueViolation = "23505";

    // Advisory lock keys of the migrations; the stores' keys are small positive ids.
    private const long MigrationLock = 0x4f52_4247_4d49_4752;

    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.MaxPoolSize < 100) builder.MaxPoolSize = 100;

        // The stores send a few dozen fixed SQL texts: prepared on each connection once they repeat,
        // they skip the server's parsing and planning. A connection string may set its own figure.
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;

        // Nothing here leaves state on a connection beyond its transaction (the locks are
        // transaction-scoped, no SET, no LISTEN), so a connection back in the pool needs no reset
        // round of statements before its next use.
        builder.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(builder);
    }

    public string EngineName => "PostgreSQL";

    public string ForUpdate => " FOR UPDATE";

    public bool OneServerProcess => false;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default) => await _source.OpenConnectionAsync(cancel);

    public async Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen = null, CancellationToken cancel = default)
    {
        await using var connection = await _source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(transaction);
        if (commitWhen is null || commitWhen(result)) await transaction.CommitAsync(cancel);
        else await transaction.RollbackAsync(cancel);
        return result;
    }

    public async Task LockAsync(DbTransaction transaction, long key, CancellationToken cancel = default) =>
        await transaction.Command("SELECT pg_advisory_xact_lock(@key);", ("@key", key)).ExecuteAsync(cancel);

    public void CloseWriter()
    {
    }

    public bool IsUniqueViolation(DbException error) => error is PostgresException { SqlState: UniqueViolation };

    public void Migrate(string server, IReadOnlyList<SchemaStep> sqliteSteps, IReadOnlyList<SchemaStep> postgresSteps, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        using var connection = _source.OpenConnection();
        using (var transaction = connection.BeginTransaction())
        {
            Run(connection, transaction, "SELECT pg_advisory_xact_lock(@key);", ("@key", MigrationLock));
            Run(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_versions (server TEXT PRIMARY KEY, version INTEGER NOT NULL);");
            transaction.Commit();
        }

        var latest = postgresSteps[^1].Version;
        using var migration = connection.BeginTransaction();
        Run(connection, migration, "SELECT pg_advisory_xact_lock(@key);", ("@key", MigrationLock));
        using var read = new NpgsqlCommand("SELECT version FROM schema_versions WHERE server = @server;", connection, migration);
        read.Parameters.AddWithValue("server", server);
        var current = read.ExecuteScalar() is int stored ? stored : 0;
        if (current > latest) throw new InvalidOperationException($"The {server.ToLowerInvariant()} database has schema version {current}, newer than this server's {latest}.");

        foreach (var step in postgresSteps.Where(s => s.Version > current))
        {
            // PostgreSQL runs DDL inside transactions: the missing steps and the new version commit together or not at all.
            Run(connection, migration, step.Sql);
            log.LogInformation("{Server} database (PostgreSQL): schema version {Version} ({Description})", server, step.Version, step.Description);
        }

        Run(connection, migration, """
            INSERT INTO schema_versions (server, version) VALUES (@server, @version)
            ON CONFLICT (server) DO UPDATE SET version = excluded.version;
            """, ("@server", server), ("@version", Math.Max(current, latest)));
        migration.Commit();
    }

    public void Dispose() => _source.Dispose();

    private static void Run(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name.TrimStart('@'), value);
        command.ExecuteNonQuery();
    }
}
