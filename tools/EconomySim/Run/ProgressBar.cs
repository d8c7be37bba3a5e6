/*
 * Draws the progress of a run as a single text line that overwrites itself. Callers report minutes
 * and finished players from several threads; the counters are raised atomically, and Draw takes
 * the lock so that lines do not mix. Finish comes last, because it ends the line.
 */
using System.Diagnostics;
using System.Globalization;

namespace OrbGame.EconomySim.Run;

/// <summary>
/// One line on the error stream, redrawn in place: game minutes played of all, players done, and
/// the time left, estimated from the pace so far. Thread-safe; redraws at most twice a second.
/// </summary>
public sealed class ProgressBar(TextWriter writer, long totalMinutes, int players)
{
    private const int Width = 30;
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly object _gate = new();
    private long _minutes;
    private int _done;
    /// <summary>
    /// Lies far enough back that the first AddMinute draws at once instead of waiting half a
    /// second.
    /// </summary>
    private long _lastDrawMs = -1000;

    public TimeSpan Elapsed => _watch.Elapsed;

    public void AddMinute()
    {
        Interlocked.Increment(ref _minutes);
        Draw(force: false);
    }

    public void PlayerDone()
    {
        Interlocked.Increment(ref _done);
        Draw(force: true);
    }

    public void Finish()
    {
        Draw(force: true);
        lock (_gate) writer.WriteLine();
    }

    private void Draw(bool force)
    {
        lock (_gate)
        {
            var now = _watch.ElapsedMilliseconds;
            if (!force && now - _lastDrawMs < 500) return;
            _lastDrawMs = now;
            var minutes = Interlocked.Read(ref _minutes);
            // A run of zero minutes counts as complete, which avoids dividing by zero; the cap
            // keeps the bar within Width.
            var share = totalMinutes == 0 ? 1 : Math.Min(1, (double)minutes / totalMinutes);
            var filled = (int)Math.Round(share * Width);
            // Assumes the pace so far holds: 60 seconds gone at a share of 0.25 leave 60 * 0.75 /
            // 0.25 = 180. At share 0 there is no pace yet, and a question mark is shown.
            var left = share > 0 ? TimeSpan.FromSeconds(_watch.Elapsed.TotalSeconds * (1 - share) / share) : (TimeSpan?)null;
            // The carriage return goes back to the line's start, and the trailing spaces cover
            // leftovers of a slightly longer previous text.
            var text = string.Create(CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('-', Width - filled)}] {share:P0}  {minutes}/{totalMinutes} game minutes, "
                + $"{_done}/{players} players done, {Clock(_watch.Elapsed)} gone, {(left is { } l ? Clock(l) : "?")} left   ");
            writer.Write(text);
            writer.Flush();
        }
    }

    private static string Clock(TimeSpan t) => t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
}
