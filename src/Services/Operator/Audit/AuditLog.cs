using System.Data.Common;
using OrbGame.Services.Data;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Services.OperatorConsole.Audit;

/// <summary>
/// The operators' audit log. It can only be appended to and read: the console has no way to change
/// or remove a line, and the database refuses both. An action on another database (a withdrawal
/// decided, a file saved) is written after that change succeeded, so the log never claims what did not happen.
/// </summary>
public sealed class AuditLog(ConsoleDatabase database, TimeProvider time)
{
    public const int PageSize = 200;

    public Task AppendAsync(string who, string action, string subject, string? before, string? after, CancellationToken cancel = default) =>
        database.WriteAsync(async transaction =>
        {
            await AppendAsync(transaction, who, action, subject, before, after, cancel);
            return true;
        }, cancel);

    /// <summary>Appends inside a transaction of the console's database that the caller commits.</summary>
    internal async Task AppendAsync(DbTransaction transaction, string who, string action, string subject, string? before, string? after, CancellationToken cancel) =>
        await transaction.Command("""
            INSERT INTO op_audit (at, operator, action, subject, before_value, after_value) VALUES (@at, @who, @action, @subject, @before, @after);
            """, ("@at", time.GetUtcNow().ToUnixTimeSeconds()), ("@who", who), ("@action", action), ("@subject", subject), ("@before", before), ("@after", after))
            .ExecuteAsync(cancel);

    /// <summary>The newest lines first, <see cref="PageSize"/> at most, optionally those whose operator, action or subject contain <paramref name="filter"/>.</summary>
    public async Task<List<AuditEntry>> ListAsync(string? filter, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        var like = string.IsNullOrWhiteSpace(filter) ? null : "%" + filter.Trim().ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        var where = like is null ? string.Empty : """
            WHERE LOWER(operator) LIKE @like ESCAPE '\' OR LOWER(action) LIKE @like ESCAPE '\' OR LOWER(subject) LIKE @like ESCAPE '\'
            """;
        return await connection.Command($"""
            SELECT id, at, operator, action, subject, before_value, after_value FROM op_audit {where}
            ORDER BY id DESC LIMIT {PageSize};
            """, ("@like", like)).ListAsync(r => new AuditEntry(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4),
                r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6)), cancel);
    }
}
