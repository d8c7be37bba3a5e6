using System.Data.Common;

namespace OrbGame.Services.Data;

/// <summary>
/// A server's storage as its stores use it, the same on SQLite and PostgreSQL: pooled connections
/// for reads, <see cref="WriteAsync{T}"/> for every change, and the few words of SQL that differ.
/// <para>
/// A check-and-change is one <see cref="WriteAsync{T}"/> whose reads of the rows it will change end
/// in <see cref="ForUpdate"/>. On SQLite the writes of a process run one at a time (SQLite has one
/// writer per file anyway); on PostgreSQL they run side by side and the row locks, constraints and
/// <see cref="LockAsync"/> keep them apart, also across server processes sharing the database.
/// </para>
/// </summary>
public interface IServerDatabase
{
    /// <summary>"SQLite" or "PostgreSQL", for logs.</summary>
    string EngineName { get; }

    /// <summary>" FOR UPDATE" where the engine locks rows read in a write (PostgreSQL), "" where a write holds the whole file (SQLite).</summary>
    string ForUpdate { get; }

    /// <summary>
    /// True when this process is the only server writing the database (the SQLite file): what it has
    /// queued but not yet committed can be served from its memory, since no other server looks for it.
    /// False on PostgreSQL, where several server processes share the rows.
    /// </summary>
    bool OneServerProcess { get; }

    Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and commits it when <paramref name="commitWhen"/>
    /// says so (always when null); otherwise, and on a failure, the whole transaction is rolled back.
    /// </summary>
    Task<T> WriteAsync<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen = null, CancellationToken cancel = default);

    /// <summary>Holds the lock named <paramref name="key"/> until the transaction ends (a PostgreSQL advisory lock; nothing on SQLite, whose writes already queue).</summary>
    Task LockAsync(DbTransaction transaction, long key, CancellationToken cancel = default);

    /// <summary>Closes what the engine keeps open for writes (SQLite's writer connection); the next write opens it again. The host calls it at stop.</summary>
    void CloseWriter();

    /// <summary>True when <paramref name="error"/> is a unique-constraint violation.</summary>
    bool IsUniqueViolation(DbException error);

    /// <summary>
    /// Brings the schema of <paramref name="server"/> up to date with the steps of this engine; a
    /// database newer than the steps is refused. Runs once at start, before the first request.
    /// </summary>
    void Migrate(string server, IReadOnlyList<SchemaStep> sqliteSteps, IReadOnlyList<SchemaStep> postgresSteps, Microsoft.Extensions.Logging.ILogger? log = null);
}
