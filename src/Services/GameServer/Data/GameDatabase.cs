using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace OrbGame.Services.Data;

/// <summary>
/// The game server's SQLite file in the data folder (see <see cref="SqliteFile"/> for how reads and
/// writes share it). <see cref="Migrate"/> runs once at start, before the first request.
/// </summary>
public sealed class GameDatabase(string dataFolder) : IServerDatabase
{
    public const string FileName = "game-server.db";

    private readonly SqliteFile _file = new(dataFolder, FileName);

    public string FilePath => _file.FilePath;

    public string ConnectionString => _file.ConnectionString;

    public Task<SqliteConnection> OpenAsync(CancellationToken cancel = default) => _file.OpenAsync(cancel);

    /// <inheritdoc cref="SqliteFile.WriteAsync{T}"/>
    public Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default) => _file.WriteAsync(work, cancel);

    /// <summary>Creates the schema or brings an older file up to <see cref="SchemaMigrator.LatestVersion"/>.</summary>
    public void Migrate(ILogger? log = null) => _file.Migrate(SchemaSteps.All, "Game server", log);
}
