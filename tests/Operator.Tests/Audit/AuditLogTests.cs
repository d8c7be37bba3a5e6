/*
 * Each test case writes one audit line into a fresh console database and then attacks it with raw
 * SQL over a separate connection. xUnit builds a new instance per case, so the two statements run
 * against separate folders, removed in Dispose.
 */
using System.Data.Common;
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.OperatorConsole.Audit;

namespace OrbGame.Operator.Tests.Audit;

/// <summary>The audit log keeps what it was given: the database itself refuses to change or remove a line.</summary>
public sealed class AuditLogTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbgame-operator-tests", Guid.NewGuid().ToString("N"));

    public void Dispose() => TestEngine.CleanUp(_folder);

    [Theory]
    [InlineData("UPDATE op_audit SET after_value = 'nothing happened';")]
    [InlineData("DELETE FROM op_audit;")]
    public async Task A_line_cannot_be_changed_or_removed(string sql)
    {
        var database = TestEngine.Console(_folder);
        var audit = new AuditLog(database, TimeProvider.System);
        await audit.AppendAsync("alice", "withdrawal approved", "withdrawal #1", "in progress", "paid");

        await using var connection = await database.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The statement skips AuditLog, so the refusal has to come from the database itself.
        var refused = await Assert.ThrowsAnyAsync<DbException>(() => command.ExecuteNonQueryAsync());
        Assert.Contains("append-only", refused.Message);

        // The line is found by its action text and still holds the values it was appended with, so
        // the refused statement left no partial effect.
        var line = Assert.Single(await audit.ListAsync("approved"));
        Assert.Equal(("alice", "withdrawal #1", "in progress", "paid"), (line.Operator, line.Subject, line.Before, line.After));
        Assert.Empty(await audit.ListAsync("50%_"));
    }
}
