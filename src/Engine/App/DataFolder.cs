using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.App;

/// <summary>
/// The folder where the game keeps its settings, logs and other persistent files, created on
/// construction. Default location: <c>$XDG_DATA_HOME/OrbGame</c>, or <c>~/.local/share/OrbGame</c>
/// when XDG_DATA_HOME is unset, empty or not absolute (as the XDG rules require); on Windows and
/// macOS the platform's per-user application data folder. <see cref="At"/> takes an explicit
/// folder (the <c>--data-dir</c> option and tests). If the folder cannot be created an error is
/// logged and <see cref="IsAvailable"/> is false; writers then fail and log on their own.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "OrbGame";

    private DataFolder(string path)
    {
        Path = path;
        try
        {
            Directory.CreateDirectory(path);
            IsAvailable = true;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Cannot create the data folder '{path}'");
        }
    }

    /// <summary>The absolute folder path.</summary>
    public string Path { get; }

    /// <summary>True when the folder exists (it was there or could be created).</summary>
    public bool IsAvailable { get; }

    /// <summary>The platform default location for the current user.</summary>
    public static DataFolder CreateDefault() =>
        new(DefaultPath(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeFolder()));

    /// <summary>An explicit folder; a relative path is taken from the current directory.</summary>
    public static DataFolder At(string folder)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(string.IsNullOrWhiteSpace(folder) ? "." : folder);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Data folder '{folder}' is not a usable path; using the default");
            return CreateDefault();
        }
        return new DataFolder(full);
    }

    /// <summary>The full path of a file inside the folder.</summary>
    public string FilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    public override string ToString() => Path;

    internal static string DefaultPath(bool windows, bool macOS, string? xdgDataHome, string home)
    {
        if (windows)
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }
        if (macOS)
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", FolderName);
        }
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome))
        {
            return System.IO.Path.Combine(xdgDataHome, FolderName);
        }
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        // No home at all (some service accounts): keep the data next to the program.
        Log.Warning("No home folder is known; keeping data beside the program");
        return AppContext.BaseDirectory;
    }
}
