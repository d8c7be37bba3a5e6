namespace OrbGame.Game.Server;

/// <summary>The update information; a record without keys is the "no update" record.</summary>
public sealed class UpdateConfig
{
    public string latest_version = "0";
    public string force_version = "0";
    public string path = string.Empty;
    public string title = string.Empty;
    public string des = string.Empty;

    /// <summary>The SHA-256 digest of the package at <see cref="path"/>, as 64 hexadecimal digits; the package is installed only when it matches.</summary>
    public string sha256 = string.Empty;
}
