using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Data;

namespace OrbGame.Services.Withdrawal.Data;

/// <summary>
/// The withdrawal server's own SQLite file in the data folder, apart from the game server's so
/// that each keeps its own schema version (see <see cref="SqliteFile"/> for how reads and writes
/// share it). Every check-and-change of money runs inside <see cref="WriteAsync{T}"/>, so two
/// requests never decide on the same stale balance. <see cref="Migrate"/> runs once at start.
/// </summary>
public sealed class WithdrawalDatabase(string dataFolder) : IServerDatabase
{
    public const string FileName = "withdrawal-server.db";

    private readonly SqliteFile _file = new(dataFolder, FileName);

    public string FilePath => _file.FilePath;

    public string ConnectionString => _file.ConnectionString;

    public Task<SqliteConnection> OpenAsync(CancellationToken cancel = default) => _file.OpenAsync(cancel);

    /// <inheritdoc cref="SqliteFile.WriteAsync{T}"/>
    public Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default) => _file.WriteAsync(work, cancel);

    /// <summary>Creates the schema or brings an older file up to the latest version; a newer file is refused.</summary>
    public void Migrate(ILogger? log = null) => _file.Migrate(WithdrawalSchema.Steps, "Withdrawal server", log);
}
