using Microsoft.Data.Sqlite;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Services.Data;

/// <summary>
/// Brings a database to the latest schema. The file's version is SQLite's <c>user_version</c>;
/// each missing step runs in its own transaction together with the version bump, so a failed step
/// leaves the file at the previous version. A file newer than this code is refused.
/// </summary>
public static class SchemaMigrator
{
    public static int LatestVersion => SchemaSteps.All[^1].Version;

    public static int ReadVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>Runs the steps after the file's version up to <paramref name="targetVersion"/> (default: all).</summary>
    public static void Migrate(SqliteConnection connection, int? targetVersion = null)
    {
        var target = targetVersion ?? LatestVersion;
        using (var wal = connection.CreateCommand())
        {
            // WAL lets the game's reads go on while another request writes.
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        var current = ReadVersion(connection);
        if (current > LatestVersion)
        {
            throw new InvalidOperationException($"The database has schema version {current}, newer than this server's {LatestVersion}.");
        }

        foreach (var step in SchemaSteps.All.Where(s => s.Version > current && s.Version <= target))
        {
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = step.Sql + $"\nPRAGMA user_version = {step.Version};";
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            Log.Info($"Game server database: schema version {step.Version} ({step.Description})");
        }
    }
}
