namespace OrbGame.Shared.Files;

/// <summary>
/// Where the game keeps its data when no folder is named: <c>$XDG_DATA_HOME/OrbGame</c>, or
/// <c>~/.local/share/OrbGame</c> when XDG_DATA_HOME is unset, empty or not absolute; on Windows and
/// macOS the platform's per-user application data folder. The servers default to the same folder,
/// so a standalone server and the game share one settings file.
/// </summary>
public static class DefaultDataFolder
{
    public const string FolderName = "OrbGame";

    public static string Path => For(OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Home());

    /// <summary>An explicit folder as a full path (relative to the current directory), or the default when none is named.</summary>
    public static string Resolve(string? folder) => string.IsNullOrWhiteSpace(folder) ? Path : System.IO.Path.GetFullPath(folder);

    internal static string For(bool windows, bool macOS, string? xdgDataHome, string home)
    {
        if (windows) return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);
        if (macOS) return System.IO.Path.Combine(home, "Library", "Application Support", FolderName);
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && System.IO.Path.IsPathRooted(xdgDataHome)) return System.IO.Path.Combine(xdgDataHome, FolderName);
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME");
        // No home at all (some service accounts): keep the data next to the program.
        return string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home;
    }
}
