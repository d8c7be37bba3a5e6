namespace OrbGame.Engine.Resources;

/// <summary>
/// Checks resource paths ("Prefabs/m_Sphere": '/'-separated names below the resource root, no
/// extension) and keeps files inside the root. The text check refuses anything that could climb
/// out ("..", rooted paths, drive letters, backslashes); the file check then follows symbolic
/// links, so a link inside the root that points outside it is refused as well.
/// </summary>
internal static class ResourcePath
{
    private static readonly char[] Forbidden = ['\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>Null when the path is acceptable, otherwise why it is not.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the path is empty";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "the path is absolute";
        if (path.IndexOfAny(Forbidden) >= 0) return "the path contains a character that is not allowed ('\\', ':', wildcards or quotes)";
        foreach (var ch in path)
            if (char.IsControl(ch)) return "the path contains a control character";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "the path has an empty segment";
            if (segment is "." or "..") return "the path climbs with '.' or '..'";
            if (segment != segment.Trim()) return "a path segment starts or ends with a space";
        }

        return null;
    }

    /// <summary>True when <paramref name="file"/>, with every link on the way resolved, lies under <paramref name="realRoot"/>.</summary>
    public static bool IsInside(string realRoot, string file)
    {
        var real = RealPath(file);
        if (real is null) return false;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, comparison);
    }

    /// <summary>The absolute path with every symbolic link resolved; null when a link cannot be followed.</summary>
    public static string? RealPath(string path, int depth = 0)
    {
        if (depth > 16) return null; // a loop of links
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? string.Empty;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                FileSystemInfo? target;
                try
                {
                    target = info.ResolveLinkTarget(returnFinalTarget: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }

                if (target is null) return null;
                var resolved = RealPath(target.FullName, depth + 1);
                if (resolved is null) return null;
                next = resolved;
            }

            current = next;
        }

        return current;
    }
}
