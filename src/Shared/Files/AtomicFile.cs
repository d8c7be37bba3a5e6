using System.Text;

namespace OrbGame.Shared.Files;

/// <summary>
/// Replaces files so that a reader (or a crash at any moment) sees either the old content or the
/// new one, never a mix: the data goes to a temporary file beside the target, is flushed to the
/// disk, and is then renamed over the target, which is atomic on one file system.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes UTF-8 text without a byte-order mark; <paramref name="ownerOnly"/> makes the file readable by its owner alone (Unix), for files that hold secrets.</summary>
    public static void WriteAllText(string path, string text, bool ownerOnly = false) => WriteAllBytes(path, Utf8NoBom.GetBytes(text), ownerOnly);

    /// <summary>Takes the group's and others' rights away from an existing file (Unix; nothing elsewhere or when it has none).</summary>
    public static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        if ((File.GetUnixFileMode(path) & ~(OwnerReadWrite | UnixFileMode.UserExecute)) != 0) File.SetUnixFileMode(path, OwnerReadWrite);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.WriteThrough };

            // The rights are the temporary file's from its creation, so the secret is never readable by others, and the rename keeps them.
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }

            throw;
        }
    }
}
