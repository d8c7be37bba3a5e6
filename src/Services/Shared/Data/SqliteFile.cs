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
/// go through <see cref="WriteAsync{T}"/>, one at a time in this process: SQLite has one writer per
/// file anyway, and queueing here is far cheaper than its busy retries. Writes that queue up while
/// one runs share a transaction (up to <see cref="MaxGroup"/>), each in its own savepoint, so the
/// file takes one commit for all of them; each caller hears only after that commit. The transaction
/// is immediate, so a writer in another process (an operator command) is waited for up front and
/// never invalidates what this one read. Copying the journal back into the file (the checkpoint, with
/// its flushes to disk) runs beside the writer shortly after commits, see SqliteFile.Checkpoints.cs.
/// Reads take a kept connection with its compiled statements (SqliteFile.Readers.cs).
/// <see cref="CloseWriter"/> closes the writer's connection and the idle readers
/// (the host does at stop, so the file can be moved or deleted).
/// </para>
/// </summary>
public sealed partial class SqliteFile : IServerDatabase
{
    private const int SqliteConstraint = 19;

    // As long as the data provider's own time-out (DefaultTimeout below).
    private const int BusyTimeoutMilliseconds = 30_000;

    // Writes that arrive while one runs wait here and then run together, committed once.
    private const int MaxGroup = 64;

    // Held while the writer's connection is used or closed.
    private readonly SemaphoreSlim _writer = new(1, 1);

    private readonly Queue<QueuedWrite> _queue = new();

    // True while the writer's loop runs; guarded by the queue's lock.
    private bool _writing;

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

    public bool OneServerProcess => true;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default) => await TakeReaderAsync(cancel);

    /// <summary>A new connection for the writer or a kept reader.</summary>
    private async Task<SqliteConnection> OpenOwnAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(cancel);
        try
        {
            // SQLite's own wait on a lock retries after a millisecond or two. Without it the data
            // provider retries a busy statement only after 150 ms: the writer's BEGIN meets a busy
            // file every second or so under load, and every queued write would wait that long.
            await connection.Command($"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};").ExecuteAsync(cancel);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }

        return connection;
    }

    public Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen = null, CancellationToken cancel = default)
    {
        if (cancel.IsCancellationRequested) return Task.FromCanceled<T>(cancel);
        var write = new QueuedWrite<T>(work, commitWhen, cancel);
        bool startWriter;
        lock (_queue)
        {
            _queue.Enqueue(write);
            startWriter = !_writing;
            _writing = true;
        }

        if (startWriter) _ = Task.Run(WriteQueuedAsync);
        return write.Task;
    }

    // The writer's loop: runs while writes are queued, then ends; the next write starts it again.
    private async Task WriteQueuedAsync()
    {
        var group = new List<QueuedWrite>(MaxGroup);
        while (true)
        {
            lock (_queue)
            {
                while (group.Count < MaxGroup && _queue.TryDequeue(out var next)) group.Add(next);
                if (group.Count == 0)
                {
                    _writing = false;
                    return;
                }
            }

            var unrun = await WriteGroupAsync(group);
            group.Clear();
            group.AddRange(unrun);
        }
    }

    /// <summary>
    /// Runs the writes of <paramref name="group"/> in one transaction, each inside its own savepoint so
    /// a write that fails or chooses not to commit is undone alone, then commits once and tells every
    /// caller. A write alone in its group needs no savepoint: undoing it is rolling the transaction back.
    /// Answers the writes not run because the transaction broke under them (run in the next group).
    /// </summary>
    private async Task<IReadOnlyList<QueuedWrite>> WriteGroupAsync(List<QueuedWrite> group)
    {
        var kept = new List<QueuedWrite>(group.Count);
        var index = 0;
        var alone = group.Count == 1;
        var undoAll = false;
        await _writer.WaitAsync();
        try
        {
            var connection = await WriterAsync();
            await using var transaction = connection.BeginTransaction(deferred: false);
            for (; index < group.Count; index++)
            {
                var write = group[index];
                if (write.Cancel.IsCancellationRequested)
                {
                    write.Cancelled();
                    continue;
                }

                if (!alone) await transaction.Command("SAVEPOINT queued_write;").ExecuteAsync();
                try
                {
                    var keep = await write.RunAsync(transaction);
                    if (alone) undoAll = !keep;
                    else
                    {
                        if (!keep) await transaction.Command("ROLLBACK TO queued_write;").ExecuteAsync();
                        await transaction.Command("RELEASE queued_write;").ExecuteAsync();
                    }

                    kept.Add(write);
                }
                catch (Exception error)
                {
                    write.Fail(error);
                    if (alone)
                    {
                        undoAll = true;
                        continue;
                    }

                    // Undoing to the savepoint fails when SQLite has already rolled the whole
                    // transaction back (a full disk, an I/O error): then nothing of the group is kept.
                    await transaction.Command("ROLLBACK TO queued_write;").ExecuteAsync();
                    await transaction.Command("RELEASE queued_write;").ExecuteAsync();
                }
            }

            // Rolling back fails when SQLite has already done so (a full disk, an I/O error): the
            // connection is then dropped below, as after any broken transaction.
            if (undoAll) transaction.Rollback();
            else transaction.Commit();
            foreach (var write in kept) write.Deliver();
            CheckpointSoon();
            return [];
        }
        catch (Exception error)
        {
            // A connection that failed is not trusted with the next write; the group's kept writes are lost with the transaction.
            DropWriter();
            foreach (var write in kept) write.Fail(error);
            if (index < group.Count) group[index].Fail(error);
            return group.Skip(index + 1).ToList();
        }
        finally
        {
            _writer.Release();
        }
    }

    private async Task<SqliteConnection> WriterAsync()
    {
        if (_writeConnection is not null) return _writeConnection;
        var opened = await OpenOwnAsync();
        try
        {
            // In WAL mode NORMAL still never corrupts the file; a power cut may lose the last commits.
            // The journal is copied back into the file by the checkpointer beside the writer, not on its commits.
            await opened.Command($"PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = {BackstopCheckpointPages};").ExecuteAsync();
        }
        catch
        {
            await opened.DisposeAsync();
            throw;
        }

        KeptCommands.Attach(opened);
        _writeConnection = opened;
        return opened;
    }

    /// <summary>Closes the connection writes keep open; the next write opens a new one.</summary>
    public void CloseWriter()
    {
        CloseReaders();
        StopCheckpoints();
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
