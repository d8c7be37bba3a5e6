using Npgsql;
using OrbGame.Services.Data;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Shared.Settings;

namespace OrbGame.Operator.Tests.Support;

/// <summary>
/// The database engine these tests run on, as the service tests choose it: SQLite files in the data
/// folder, or, when ORBGAME_TEST_POSTGRES names a throw-away cluster (as CI's second pass does), a fresh
/// PostgreSQL database per data folder, named in the folder's settings file and dropped afterwards.
/// </summary>
internal static class TestEngine
{
    public const string VariableName = "ORBGAME_TEST_POSTGRES";

    private static readonly Dictionary<string, string> Databases = [];

    public static string? Cluster => Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } value ? value : null;

    /// <summary>Prepares <paramref name="dataFolder"/> for the engine in use; returns the PostgreSQL connection string, or null for SQLite.</summary>
    public static string? Prepare(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        if (Cluster is not { } cluster) return null;
        lock (Databases)
        {
            if (Databases.TryGetValue(dataFolder, out var known)) return known;
        }

        var name = "orbgame_operator_test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(cluster))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            command.ExecuteNonQuery();
        }

        var database = new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString;
        var settings = ServiceSettings.LoadOrCreate(dataFolder);
        settings.Database = database;
        File.WriteAllText(Path.Combine(dataFolder, ServiceSettings.FileName), System.Text.Json.JsonSerializer.Serialize(settings));
        lock (Databases) Databases[dataFolder] = database;
        return database;
    }

    /// <summary>The console's storage for <paramref name="dataFolder"/>, migrated.</summary>
    public static ConsoleDatabase Console(string dataFolder)
    {
        var database = Prepare(dataFolder) is { } connection ? new ConsoleDatabase(new PostgresDatabase(connection)) : new ConsoleDatabase(dataFolder);
        database.Migrate();
        return database;
    }

    /// <summary>Removes the data folder and the database made for it.</summary>
    public static void CleanUp(string dataFolder)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        string? database;
        lock (Databases)
        {
            Databases.Remove(dataFolder, out database);
        }

        if (database is not null && Cluster is { } cluster)
        {
            NpgsqlConnection.ClearAllPools();
            using var connection = new NpgsqlConnection(cluster);
            connection.Open();
            using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(database).Database} WITH (FORCE);", connection);
            command.ExecuteNonQuery();
        }

        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
