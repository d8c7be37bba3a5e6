using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>One SQLite file in the data folder and how its connections are made (pooled, foreign keys on, 30 s busy time-out).</summary>
public sealed class SqliteFile
{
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
}
