using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace OrbGame.Services.Data;

/// <summary>
/// Brings a server's database to the latest of its schema steps. The file's version is SQLite's
/// <c>user_version</c>; each missing step runs in its own transaction together with the version
/// bump, so a failed step leaves the file at the previous version. A file newer than the code is
/// refused. Both servers migrate through here, each with its own steps.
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

    /// <summary>The game server's steps after the file's version up to <paramref name="targetVersion"/> (default: all).</summary>
    public static void Migrate(SqliteConnection connection, int? targetVersion = null) =>
        Migrate(connection, SchemaSteps.All, "Game server", targetVersion, NullLogger.Instance);

    /// <summary>Runs <paramref name="steps"/> after the file's version up to <paramref name="targetVersion"/> (default: all).</summary>
    public static void Migrate(SqliteConnection connection, IReadOnlyList<SchemaStep> steps, string name, int? targetVersion = null, ILogger? log = null)
    {
        var latest = steps[^1].Version;
        var target = targetVersion ?? latest;
        using (var wal = connection.CreateCommand())
        {
            // WAL lets reads go on while another request writes.
            wal.CommandText = "PRAGMA journal_mode=WAL;";
            wal.ExecuteNonQuery();
        }

        var current = ReadVersion(connection);
        if (current > latest)
        {
            throw new InvalidOperationException($"The {name.ToLowerInvariant()} database has schema version {current}, newer than this server's {latest}.");
        }

        foreach (var step in steps.Where(s => s.Version > current && s.Version <= target))
        {
            using var transaction = connection.BeginTransaction();
            using (var command = connection.CreateCommand())
            {
                command.Transaction = transaction;
                command.CommandText = step.Sql + $"\nPRAGMA user_version = {step.Version};";
                command.ExecuteNonQuery();
            }

            transaction.Commit();
            (log ?? NullLogger.Instance).LogInformation("{Server} database: schema version {Version} ({Description})", name, step.Version, step.Description);
        }
    }
}
