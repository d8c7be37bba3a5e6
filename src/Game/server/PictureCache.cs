using OrbGame.Game.Frame;

namespace OrbGame.Game.Server;

/// <summary>
/// Where downloaded prize pictures are kept between runs: the persistent data folder, one file per
/// picture, named after the first path segment of the picture's address cut at its first "." with
/// ".png" appended ("https://host/pic.jpg?x=1" → "pic.png"). The file holds the downloaded bytes
/// unchanged. An address without such a segment, or whose name would not be a plain file name,
/// has no cache file and is always downloaded.
/// </summary>
public static class PictureCache
{
    public const string Extension = ".png";

    /// <summary>The cache file name for <paramref name="address"/>, or null when it has none.</summary>
    public static string? FileNameFor(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        var pieces = address.Split('/');
        if (pieces.Length < 4) return null;
        var segment = pieces[3];
        var dot = segment.IndexOf('.');
        var stem = dot >= 0 ? segment[..dot] : segment;
        if (stem.Length == 0 || stem.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || stem.Contains('\\')) return null;
        return stem + Extension;
    }

    /// <summary>The cache file's full path in the persistent data folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(GameServices.PersistentDataPath, fileName);

    /// <summary>The local "file:///" address of a cached picture, for the engine's picture request.</summary>
    public static string LocalAddress(string fileName) => new Uri(Path.GetFullPath(PathOf(fileName))).AbsoluteUri;
}
