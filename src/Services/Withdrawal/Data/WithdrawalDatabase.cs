using Microsoft.Data.Sqlite;
using OrbGame.Engine.Diagnostics;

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

    public WithdrawalDatabase(string dataFolder)
    {
        FilePath = Path.Combine(dataFolder, FileName);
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

    /// <summary>Creates the schema or brings an older file up to the latest version; a newer file is refused.</summary>
    public void Migrate()
    {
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
