using System.Text;

namespace OrbGame.Engine.Diagnostics;

/// <summary>
/// Appends log lines to <c>folder/baseName.log</c>. Before a line would push the file past
/// <c>maxBytes</c> the file is rotated: <c>baseName.log</c> becomes <c>baseName.1.log</c>, the
/// older ones shift up, and anything beyond <c>keep</c> is deleted. Every entry is handed to the
/// operating system as soon as it is written, so a crash or kill loses none of the last lines
/// (power loss may, which is the price of not syncing the disk per line).
/// Exceptions get their stack as indented lines below the entry.
/// Never throws: if the file cannot be opened or written, entries are dropped and the sink tries
/// again a few seconds later; <see cref="LastError"/> tells what went wrong. Thread-safe.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _baseName;
    private readonly long _maxBytes;
    private readonly int _keep;
    private readonly TimeProvider _time;
    private FileStream? _stream;
    private long? _retryAfterTimestamp;
    private bool _disposed;

    public RotatingFileLogSink(string folder, string baseName = "orbgame", long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
        : this(folder, baseName, maxBytes, keep, null)
    {
    }

    /// <summary>As above with the clock used for time stamps and retry delays (tests pass a manual one).</summary>
    public RotatingFileLogSink(string folder, string baseName, long maxBytes, int keep, TimeProvider? time)
    {
        _folder = string.IsNullOrWhiteSpace(folder) ? "." : folder;
        _baseName = string.IsNullOrWhiteSpace(baseName) ? "orbgame" : baseName;
        _maxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        _keep = Math.Max(0, keep);
        _time = time ?? TimeProvider.System;
        FilePath = Path.Combine(_folder, _baseName + ".log");
    }

    /// <summary>The file currently written to.</summary>
    public string FilePath { get; }

    /// <summary>The last failure to open, rotate or write the file, or null if none happened.</summary>
    public Exception? LastError { get; private set; }

    /// <summary>The path of the n-th older file (1 is the most recent rotation).</summary>
    public string RotatedPath(int index) => Path.Combine(_folder, $"{_baseName}.{index}.log");

    public void Write(in LogEntry entry)
    {
        try
        {
            var bytes = Utf8NoBom.GetBytes(Render(entry, _time.GetLocalNow()));
            lock (_gate)
            {
                if (_disposed) return;
                var stream = EnsureOpen();
                if (stream is null) return;
                if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
                {
                    stream = Rotate();
                    if (stream is null) return;
                }
                stream.Write(bytes);
                stream.Flush();
            }
        }
        catch (Exception exception)
        {
            lock (_gate) Fail(exception);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            CloseQuietly();
        }
    }

    private static string Render(in LogEntry entry, DateTimeOffset time)
    {
        var builder = new StringBuilder();
        builder.Append(LogLineFormatter.Line(entry, time, TimeFormat)).Append('\n');
        foreach (var line in LogLineFormatter.StackLines(entry)) builder.Append(line).Append('\n');
        return builder.ToString();
    }

    private FileStream? EnsureOpen()
    {
        if (_stream is not null) return _stream;
        if (_retryAfterTimestamp is { } retryAfter && _time.GetTimestamp() < retryAfter) return null;
        try
        {
            Directory.CreateDirectory(_folder);
            // Unbuffered: each Write goes straight to the operating system. Shared so that log
            // viewers (and rotation by a second instance) can open the file while we append.
            _stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _retryAfterTimestamp = null;
            return _stream;
        }
        catch (Exception exception)
        {
            Fail(exception);
            return null;
        }
    }

    private FileStream? Rotate()
    {
        CloseQuietly();
        try
        {
            if (_keep == 0)
            {
                File.Delete(FilePath);
            }
            else
            {
                File.Delete(RotatedPath(_keep));
                for (var index = _keep - 1; index >= 1; index--)
                {
                    var from = RotatedPath(index);
                    if (File.Exists(from)) File.Move(from, RotatedPath(index + 1), overwrite: true);
                }
                File.Move(FilePath, RotatedPath(1), overwrite: true);
            }
        }
        catch (Exception exception)
        {
            // Could not shift the files: start the current one afresh rather than let it grow
            // without bound.
            LastError = exception;
            try
            {
                File.WriteAllBytes(FilePath, []);
            }
            catch (Exception truncateFailure)
            {
                Fail(truncateFailure);
                return null;
            }
        }
        return EnsureOpen();
    }

    private void Fail(Exception exception)
    {
        LastError = exception;
        CloseQuietly();
        _retryAfterTimestamp = _time.GetTimestamp() + (long)(RetryDelay.TotalSeconds * _time.TimestampFrequency);
    }

    private void CloseQuietly()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing a stream on a failed disk can throw; the handle is gone either way.
        }
        _stream = null;
    }
}
