using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>
/// The stand-in's one SQLite file in the data folder. <see cref="Migrate"/> runs once at start,
/// before the first request. Reads open their own pooled connection and run side by side (WAL
/// journal). Writes go through <see cref="WriteAsync"/>, one transaction at a time: this server
/// is the file's only writer, and queueing here is far cheaper than SQLite's busy retries.
/// </summary>
public sealed class GameDatabase
{
    private readonly SemaphoreSlim _writer = new(1, 1);

    public const string FileName = "game-server.db";

    private readonly SqliteFile _file;

    public GameDatabase(string dataFolder) => _file = new SqliteFile(dataFolder, FileName);

    public string FilePath => _file.FilePath;

    public string ConnectionString => _file.ConnectionString;

    public Task<SqliteConnection> OpenAsync(CancellationToken cancel = default) => _file.OpenAsync(cancel);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and commits it (also when the work
    /// decided to change nothing). A failure rolls the whole transaction back.
    /// </summary>
    public async Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await _writer.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            // In WAL mode NORMAL still never corrupts the file; a power cut may lose the last commits.
            await connection.Command("PRAGMA synchronous = NORMAL;").ExecuteAsync(cancel);
            await using var transaction = connection.BeginTransaction();
            var result = await work(transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>Creates the schema or brings an older file up to <see cref="SchemaMigrator.LatestVersion"/>.</summary>
    public void Migrate()
    {
        DamagedDatabaseException.ThrowIfDamaged(_file.FilePath);
        using var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        SchemaMigrator.Migrate(connection);
    }
}
