using System.Globalization;

namespace OrbGame.Engine.Net;

/// <summary>
/// The temporary file a download streams into, beside its destination. Life cycle: created when the
/// answer is a success → written → <see cref="Commit"/> flushes it and renames it over the destination;
/// disposing without committing deletes it, so a failed download never leaves a partial file at the
/// destination (an older file there stays as it was).
/// Temporary names are <c>.name.pid.guid.download</c>; those of other processes are removed on creation,
/// since they can only be left over from a run that died mid-download.
/// </summary>
internal sealed class DownloadTarget : IAsyncDisposable
{
    private const string Suffix = ".download";

    private readonly string _destination;
    private readonly string _temporary;
    private readonly FileStream _stream;
    private bool _committed;

    private DownloadTarget(string destination, string temporary, FileStream stream)
    {
        _destination = destination;
        _temporary = temporary;
        _stream = stream;
    }

    public Stream Stream => _stream;

    /// <summary>Creates the folder and the temporary file; throws the file system's exceptions.</summary>
    public static DownloadTarget Create(string destination)
    {
        var folder = Path.GetDirectoryName(destination)!;
        Directory.CreateDirectory(folder);
        var prefix = "." + Path.GetFileName(destination) + ".";
        DeleteLeftovers(folder, prefix);
        var temporary = Path.Combine(folder, prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N") + Suffix);
        var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.Asynchronous);
        return new DownloadTarget(destination, temporary, stream);
    }

    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    /// <summary>Makes the download visible at the destination; throws the file system's exceptions.</summary>
    public void Commit()
    {
        _stream.Flush(flushToDisk: true);
        _stream.Dispose();
        File.Move(_temporary, _destination, overwrite: true);
        _committed = true;
    }

    public async ValueTask DisposeAsync()
    {
        await _stream.DisposeAsync().ConfigureAwait(false);
        if (!_committed) TryDelete(_temporary);
    }

    private static void DeleteLeftovers(string folder, string prefix)
    {
        var own = prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".";
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + Suffix))
            {
                if (!Path.GetFileName(file).StartsWith(own, StringComparison.Ordinal)) TryDelete(file);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Leftovers only cost disk space.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
        }
    }
}
