using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace OrbGame.Services.Data;

/// <summary>
/// One SQLite file in the data folder, the embedded storage of one server: pooled connections with
/// foreign keys on and a 30 s busy time-out, the schema migration, and the one writer.
/// <para>
/// Reads open their own pooled connection and run side by side with a write (WAL journal). Writes
/// go through <see cref="WriteAsync{T}"/>, one transaction at a time in this process: SQLite has one
/// writer per file anyway, and queueing here is far cheaper than its busy retries. The transaction
/// is immediate, so a writer in another process (an operator command) is waited for up front and
/// never invalidates what this one read. <see cref="CloseWriter"/> closes the writer's connection
/// (the host does at stop, so the file can be moved or deleted).
/// </para>
/// </summary>
public sealed class SqliteFile : IServerDatabase
{
    private const int SqliteConstraint = 19;

    private readonly SemaphoreSlim _writer = new(1, 1);

    // The one connection writes use, kept open with its compiled statements (KeptCommands): writes
    // queue anyway, and this spares each an open, a pragma and the compiling of its SQL.
    private SqliteConnection? _writeConnection;

    public SqliteFile(string dataFolder, string fileName)
    {
        FilePath = Path.Combine(dataFolder, fileName);
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string FilePath { get; }

    public string ConnectionString { get; }

    public string EngineName => "SQLite";

    public string ForUpdate => string.Empty;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    public async Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen = null, CancellationToken cancel = default)
    {
        await _writer.WaitAsync(cancel);
        try
        {
            if (_writeConnection is null)
            {
                var opened = (SqliteConnection)await OpenAsync(cancel);
                // In WAL mode NORMAL still never corrupts the file; a power cut may lose the last commits.
                await opened.Command("PRAGMA synchronous = NORMAL;").ExecuteAsync(cancel);
                KeptCommands.Attach(opened);
                _writeConnection = opened;
            }

            await using var transaction = _writeConnection.BeginTransaction(deferred: false);
            var result = await work(transaction);
            if (commitWhen is null || commitWhen(result)) transaction.Commit();
            else transaction.Rollback();
            return result;
        }
        catch (SqliteException)
        {
            // A connection that failed is not trusted with the next write.
            DropWriter();
            throw;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>Closes the connection writes keep open; the next write opens a new one.</summary>
    public void CloseWriter()
    {
        _writer.Wait();
        try
        {
            DropWriter();
        }
        finally
        {
            _writer.Release();
        }
    }

    private void DropWriter()
    {
        if (_writeConnection is null) return;
        KeptCommands.Detach(_writeConnection);
        _writeConnection.Dispose();
        _writeConnection = null;
    }

    public Task LockAsync(DbTransaction transaction, long key, CancellationToken cancel = default) => Task.CompletedTask;

    public bool IsUniqueViolation(DbException error) => error is SqliteException { SqliteErrorCode: SqliteConstraint };

    public void Migrate(string server, IReadOnlyList<SchemaStep> sqliteSteps, IReadOnlyList<SchemaStep> postgresSteps, ILogger? log = null)
    {
        DamagedDatabaseException.ThrowIfDamaged(FilePath);
        using var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        SchemaMigrator.Migrate(connection, sqliteSteps, server, log: log ?? NullLogger.Instance);
    }
}
