using System.Diagnostics;
using System.Globalization;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Removes the temporary files that <see cref="AtomicFile"/> leaves beside a target when the process
/// dies between writing and renaming. They are named <c>.name.pid.guid.tmp</c>; one is stale when the
/// process that wrote it is no longer running (a live one may be mid-write in another instance).
/// Call it when a file is opened, before any write of our own. Never throws.
/// </summary>
public static class AtomicFileLeftovers
{
    public static int DeleteStale(string targetPath)
    {
        var deleted = 0;
        try
        {
            var full = Path.GetFullPath(targetPath);
            var folder = Path.GetDirectoryName(full);
            if (folder is null || !Directory.Exists(folder)) return 0;
            var prefix = "." + Path.GetFileName(full) + ".";
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var name = Path.GetFileName(candidate);
                if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
                var rest = name.AsSpan(prefix.Length);
                var dot = rest.IndexOf('.');
                if (dot <= 0 || !int.TryParse(rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid == Environment.ProcessId || IsRunning(pid)) continue;
                try
                {
                    File.Delete(candidate);
                    deleted++;
                }
                catch (Exception)
                {
                    // Someone else cleaned it up, or we may not delete it: harmless either way.
                }
            }
        }
        catch (Exception)
        {
            // The folder cannot be listed; leftovers only cost disk space.
        }
        return deleted;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
