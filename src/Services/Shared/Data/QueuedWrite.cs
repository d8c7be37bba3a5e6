using System.Data.Common;

namespace OrbGame.Services.Data;

/// <summary>
/// One caller's write waiting in <see cref="SqliteFile"/>'s queue. The writer runs it inside the
/// group's transaction (<see cref="RunAsync"/>), and only once that transaction has committed does
/// the caller learn the outcome (<see cref="Deliver"/>): nobody hears of a write that might still be lost.
/// </summary>
public abstract class QueuedWrite
{
    protected QueuedWrite(CancellationToken cancel) => Cancel = cancel;

    public CancellationToken Cancel { get; }

    /// <summary>Runs the work; true to keep what it did, false to roll it back (it chose not to commit).</summary>
    public abstract Task<bool> RunAsync(DbTransaction transaction);

    /// <summary>Tells the caller the result kept by <see cref="RunAsync"/>, after the commit.</summary>
    public abstract void Deliver();

    public abstract void Fail(Exception error);

    public abstract void Cancelled();
}
