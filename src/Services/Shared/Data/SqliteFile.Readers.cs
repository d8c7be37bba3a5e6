using System.Collections.Concurrent;
namespace OrbGame.Services.Data;

/// <summary>
/// The kept read connections (<see cref="KeptReader"/>). A read takes an idle one or opens a new one;
/// disposing it puts it back, up to <see cref="MaxIdleReaders"/>, so that a burst of requests leaves
/// no more open connections than it is likely to use again. <see cref="CloseReaders"/> (part of
/// <see cref="CloseWriter"/>) closes the idle ones and every reader given back afterwards, until the
/// next read opens new ones.
/// </summary>
public sealed partial class SqliteFile
{
    private const int MaxIdleReaders = 64;

    private readonly ConcurrentBag<KeptReader> _idleReaders = [];
    private int _idleCount;

    // Raised by CloseReaders: readers lent before it are closed when given back.
    private int _readerGeneration;

    private async Task<KeptReader> TakeReaderAsync(CancellationToken cancel)
    {
        if (_idleReaders.TryTake(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            idle.Lend();
            return idle;
        }

        var generation = Volatile.Read(ref _readerGeneration);
        var made = new KeptReader(await OpenOwnAsync(cancel), reader => GiveBack(reader, generation));
        made.Lend();
        return made;
    }

    private void GiveBack(KeptReader reader, int generation)
    {
        if (generation == Volatile.Read(ref _readerGeneration))
        {
            if (Interlocked.Increment(ref _idleCount) <= MaxIdleReaders)
            {
                _idleReaders.Add(reader);
                return;
            }

            Interlocked.Decrement(ref _idleCount);
        }

        reader.CloseForGood();
    }

    private void CloseReaders()
    {
        Interlocked.Increment(ref _readerGeneration);
        while (_idleReaders.TryTake(out var idle))
        {
            Interlocked.Decrement(ref _idleCount);
            idle.CloseForGood();
        }
    }
}
