using System.Data.Common;

namespace OrbGame.Services.Data;

/// <summary>A queued write whose work answers a <typeparamref name="T"/> (see <see cref="QueuedWrite"/>).</summary>
public sealed class QueuedWrite<T>(Func<DbTransaction, Task<T>> work, Func<T, bool>? commitWhen, CancellationToken cancel) : QueuedWrite(cancel)
{
    // Callers continue on the pool, never inside the writer's loop.
    private readonly TaskCompletionSource<T> _outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private T? _result;

    public Task<T> Task => _outcome.Task;

    public override async Task<bool> RunAsync(DbTransaction transaction)
    {
        _result = await work(transaction);
        return commitWhen is null || commitWhen(_result);
    }

    public override void Deliver() => _outcome.TrySetResult(_result!);

    public override void Fail(Exception error) => _outcome.TrySetException(error);

    public override void Cancelled() => _outcome.TrySetCanceled(Cancel);
}
