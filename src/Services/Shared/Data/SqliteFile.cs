using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace OrbGame.Services.Data;

/// <summary>
/// One SQLite file in the data folder, the storage of one server: how its connections are made
/// (pooled, foreign keys on, 30 s busy time-out), its schema migration, and its one writer.
/// <para>
/// Reads open their own pooled connection and run side by side with a write (WAL journal). Writes
/// go through <see cref="WriteAsync{T}"/>, one transaction at a time in this process: SQLite has one
/// writer per file anyway, and queueing here is far cheaper than its busy retries. The transaction
/// is immediate, so a writer in another process (an operator command) is waited for up front and
/// never invalidates what this one read. <see cref="Migrate"/> runs once at start, before the first
/// request.
/// </para>
/// </summary>
public sealed class SqliteFile
{
    private readonly SemaphoreSlim _writer = new(1, 1);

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

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(cancel);
        return connection;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in an immediate write transaction and commits it (also when the
    /// work decided to change nothing). A failure rolls the whole transaction back.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await _writer.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            // In WAL mode NORMAL still never corrupts the file; a power cut may lose the last commits.
            await connection.Command("PRAGMA synchronous = NORMAL;").ExecuteAsync(cancel);
            await using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>Creates the schema or brings an older file up to the last of <paramref name="steps"/>; a newer file is refused.</summary>
    public void Migrate(IReadOnlyList<SchemaStep> steps, string name, ILogger? log = null)
    {
        using var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        SchemaMigrator.Migrate(connection, steps, name, log: log ?? NullLogger.Instance);
    }
}
