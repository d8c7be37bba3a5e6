using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>A server's database as the shared parts (sessions) use it: pooled reads and the one writer.</summary>
public interface IServerDatabase
{
    Task<SqliteConnection> OpenAsync(CancellationToken cancel = default);

    Task<T> WriteAsync<T>(Func<SqliteTransaction, Task<T>> work, CancellationToken cancel = default);
}
