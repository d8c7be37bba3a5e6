using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>
/// A read connection of <see cref="SqliteFile"/> that stays open between uses, with its compiled
/// statements (<see cref="KeptCommands"/>): a read then only binds and steps its SQL instead of
/// opening a connection and compiling the statement again, which costs more than most reads.
/// <para>
/// Lifecycle: handed out by <see cref="SqliteFile.OpenAsync"/> to one user at a time; disposing it
/// gives it back to the file's idle readers (or closes it when there are enough of them or the file
/// has closed its readers). No statement is left stepping between uses: the helpers of
/// <see cref="DbCommands"/> finish their readers, which resets the statement and ends its read.
/// </para>
/// </summary>
public sealed class KeptReader : DbConnection
{
    private readonly Action<KeptReader> _giveBack;
    private bool _lent;

    internal KeptReader(SqliteConnection inner, Action<KeptReader> giveBack)
    {
        Inner = inner;
        _giveBack = giveBack;
        KeptCommands.Attach(this);
    }

    internal SqliteConnection Inner { get; }

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public override string ConnectionString
    {
        get => Inner.ConnectionString;
        set => throw new NotSupportedException("A kept reader's connection string is fixed.");
    }

    public override string Database => Inner.Database;

    public override string DataSource => Inner.DataSource;

    public override string ServerVersion => Inner.ServerVersion;

    public override ConnectionState State => Inner.State;

    /// <summary>Marks the reader as handed to a user (its disposal gives it back once).</summary>
    internal void Lend() => _lent = true;

    /// <summary>Closes the connection and its kept statements for good.</summary>
    internal void CloseForGood()
    {
        KeptCommands.Detach(this);
        Inner.Dispose();
    }

    public override void ChangeDatabase(string databaseName) => throw new NotSupportedException();

    public override void Open()
    {
        // Open from the start; a user's Open is a no-op.
    }

    public override void Close() => GiveBack();

    protected override DbTransaction BeginDbTransaction(IsolationLevel isolationLevel) => Inner.BeginTransaction(isolationLevel);

    protected override DbCommand CreateDbCommand() => Inner.CreateCommand();

    protected override void Dispose(bool disposing)
    {
        if (disposing) GiveBack();
    }

    public override ValueTask DisposeAsync()
    {
        GiveBack();
        return ValueTask.CompletedTask;
    }

    private void GiveBack()
    {
        if (!_lent) return;
        _lent = false;
        _giveBack(this);
    }
}
