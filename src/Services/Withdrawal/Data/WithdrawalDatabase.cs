using Microsoft.Data.Sqlite;
using OrbGame.Engine.Diagnostics;
using OrbGame.Services.Data;

namespace OrbGame.Services.Withdrawal.Data;

/// <summary>
/// The withdrawal server's own SQLite file in the data folder, apart from the game server's so
/// that each keeps its own schema version. <see cref="Migrate"/> runs once at start, before the
/// first request; afterwards every operation opens its own pooled connection. Writes that check
/// and change money run in immediate transactions, so they take the file's write lock up front and
/// queue behind each other (up to the command time-out) instead of deciding on stale reads.
/// </summary>
public sealed class WithdrawalDatabase
{
    public const string FileName = "withdrawal-server.db";

    private readonly SqliteFile _file;

    public WithdrawalDatabase(string dataFolder) => _file = new SqliteFile(dataFolder, FileName);

    public string FilePath => _file.FilePath;

    public string ConnectionString => _file.ConnectionString;

    public Task<SqliteConnection> OpenAsync(CancellationToken cancel = default) => _file.OpenAsync(cancel);

    /// <summary>Creates the schema or brings an older file up to the latest version; a newer file is refused.</summary>
    public void Migrate()
    {
        DamagedDatabaseException.ThrowIfDamaged(_file.FilePath);
        using var connection = new SqliteConnection(ConnectionString);
        connection.Open();
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        using var read = connection.CreateCommand();
        read.CommandText = "PRAGMA user_version;";
        var current = Convert.ToInt32(read.ExecuteScalar());
        var latest = WithdrawalSchema.Steps[^1].Version;
        if (current > latest) throw new InvalidOperationException($"The withdrawal database has schema version {current}, newer than this server's {latest}.");

        foreach (var step in WithdrawalSchema.Steps.Where(s => s.Version > current))
        {
            using var transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = step.Sql + $"\nPRAGMA user_version = {step.Version};";
            command.ExecuteNonQuery();
            transaction.Commit();
            Log.Info($"Withdrawal server database: schema version {step.Version} ({step.Description})");
        }
    }
}
