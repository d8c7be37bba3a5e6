using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>
/// The checkpoints of the write-ahead journal. SQLite would copy the journal back into the file on
/// the commit that crosses its threshold, flushing both to disk while every queued write waits.
/// Here a commit only schedules a passive checkpoint on a connection of its own a moment later;
/// it runs beside the writer and the readers and gathers the commits of that moment. The writer
/// keeps a far higher threshold of its own as a backstop, so the journal stays bounded should the
/// checkpoints fall behind or fail. <see cref="CloseWriter"/> cancels a scheduled checkpoint and
/// waits for a running one.
/// </summary>
public sealed partial class SqliteFile
{
    // About 40 MB of journal with 4 KB pages.
    private const int BackstopCheckpointPages = 10_000;

    private static readonly TimeSpan CheckpointDelay = TimeSpan.FromMilliseconds(200);

    private readonly object _checkpointLock = new();
    private CancellationTokenSource _checkpointStop = new();
    private Task _checkpoint = Task.CompletedTask;
    private bool _checkpointScheduled;

    private void CheckpointSoon()
    {
        lock (_checkpointLock)
        {
            if (_checkpointScheduled) return;
            _checkpointScheduled = true;
            var stop = _checkpointStop.Token;
            _checkpoint = Task.Run(() => CheckpointAsync(stop), CancellationToken.None);
        }
    }

    private async Task CheckpointAsync(CancellationToken stop)
    {
        try
        {
            await Task.Delay(CheckpointDelay, stop);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            // Commits from here on schedule the next checkpoint.
            lock (_checkpointLock) _checkpointScheduled = false;
        }

        try
        {
            await using var connection = new SqliteConnection(ConnectionString);
            await connection.OpenAsync(CancellationToken.None);
            await connection.Command("PRAGMA wal_checkpoint(PASSIVE);").ExecuteAsync(CancellationToken.None);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The next commit schedules another, and the writer's backstop keeps the journal bounded meanwhile.
        }
    }

    private void StopCheckpoints()
    {
        Task running;
        lock (_checkpointLock)
        {
            _checkpointStop.Cancel();
            _checkpointStop.Dispose();
            _checkpointStop = new CancellationTokenSource();
            running = _checkpoint;
        }

        running.Wait();
    }
}
