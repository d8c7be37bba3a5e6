using Npgsql;

namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>
/// The database engine the service tests run on. Without the environment variable
/// <see cref="VariableName"/> the servers use their SQLite files; with it (a PostgreSQL connection
/// string of a throw-away cluster, as CI starts one) every test server gets a fresh database of its
/// own there, dropped when the server is disposed.
/// </summary>
public static class TestDatabase
{
    public const string VariableName = "ORBGAME_TEST_POSTGRES";

    public static string? Cluster => Environment.GetEnvironmentVariable(VariableName) is { Length: > 0 } value ? value : null;

    /// <summary>Why PostgreSQL-only tests are skipped, or null when a cluster is given.</summary>
    public static string? SkipReason => Cluster is null ? $"no PostgreSQL cluster: set {VariableName} to a connection string (CI's .ci/run does)" : null;

    /// <summary>A fresh, empty database on the cluster and its connection string; null without a cluster.</summary>
    public static string? Create()
    {
        if (Cluster is not { } cluster) return null;
        var name = "orbgame_test_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(cluster))
        {
            connection.Open();
            using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
            command.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(cluster) { Database = name }.ConnectionString;
    }

    /// <summary>Drops a database made by <see cref="Create"/>.</summary>
    public static void Drop(string? connectionString)
    {
        if (connectionString is null || Cluster is not { } cluster) return;
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(cluster);
        connection.Open();
        using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", connection);
        command.ExecuteNonQuery();
    }
}
