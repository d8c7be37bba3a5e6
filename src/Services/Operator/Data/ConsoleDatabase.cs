using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Data;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>
/// The console's own SQLite file in the data folder: operator accounts and the audit log. It is
/// apart from the servers' files so that a console that is off leaves no trace in theirs, and the
/// operators command can add accounts while the servers run. <see cref="Migrate"/> runs once at start.
/// </summary>
public sealed class ConsoleDatabase(string dataFolder) : IServerDatabase
{
    public const string FileName = "operator-console.db";

    private readonly SqliteFile _file = new(dataFolder, FileName);

    public Task<SqliteConnection> OpenAsync(CancellationToken cancel = default) => _file.OpenAsync(cancel);

    /// <inheritdoc cref="SqliteFile.WriteAsync{T}"/>
    public Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default) => _file.WriteAsync(work, cancel);

    public void Migrate(ILogger? log = null) => _file.Migrate(ConsoleSchema.Steps, "Operator console", log);
}
