using System.Globalization;
using System.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// File access for the save file. One instance; it takes the persistent data folder from
/// <see cref="GameServices"/> when it is first reached and keeps that folder for the run.
/// A file is named by the folder, "//", then its name. Writes replace the file atomically
/// (temporary file, flush, rename), so a crash leaves the old content or the new, never a torn file.
/// Nothing here throws: failures are logged and come back as false or null.
/// </summary>
public class IOperate : Singleton<IOperate>
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The base folder: the persistent data folder at construction.</summary>
    public string path;

    public IOperate()
    {
        path = GameServices.PersistentDataPath;
        // A save killed between its write and its rename leaves a temporary file behind.
        AtomicFileLeftovers.DeleteStale(System.IO.Path.Combine(path, "Config.txt"));
    }

    public bool isExistsFile(string name)
    {
        try
        {
            return File.Exists(path + "//" + name);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Checking for '{name}' failed");
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="Data"/> as UTF-8 (no byte-order mark) to the base folder plus
    /// <paramref name="path"/>, then "//", then <paramref name="name"/>; to that folder path itself
    /// when <paramref name="name"/> is empty. The folder is made when missing.
    /// </summary>
    public void CreateFile(string Data, string name, string path)
    {
        var folder = this.path + path;
        var target = string.IsNullOrEmpty(name) ? folder : folder + "//" + name;
        try
        {
            if (!string.IsNullOrEmpty(name) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(target, Data ?? string.Empty);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Writing '{target}' failed; the previous content stays");
        }
    }

    /// <summary>The file's lines in order, or null (logged) when it cannot be opened.</summary>
    public string[]? ReadFile(string name, string path)
    {
        var target = Compose(name, path);
        try
        {
            return File.ReadAllLines(target, Utf8NoBom);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Warning($"'{target}' does not exist");
            return null;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Reading '{target}' failed");
            return null;
        }
    }

    /// <summary>
    /// Renames a damaged file to "name.bad-yyyyMMddHHmmss" (local time) so it can be looked at
    /// later; an earlier copy of the same second is never overwritten. Returns the new path, or null
    /// when the file could not be moved.
    /// </summary>
    internal string? KeepAside(string name, string path, DateTime now, string reason)
    {
        var target = Compose(name, path);
        try
        {
            var aside = target + ".bad-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            var candidate = aside;
            for (var copy = 2; File.Exists(candidate); copy++) candidate = aside + "-" + copy.ToString(CultureInfo.InvariantCulture);
            File.Move(target, candidate);
            Log.Warning($"'{target}' is damaged ({reason}); kept aside as '{Path.GetFileName(candidate)}', starting a new record");
            return candidate;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"'{target}' is damaged ({reason}) and could not be kept aside");
            return null;
        }
    }

    private string Compose(string name, string path)
    {
        var folder = this.path + path;
        return string.IsNullOrEmpty(name) ? folder : folder + "//" + name;
    }
}
