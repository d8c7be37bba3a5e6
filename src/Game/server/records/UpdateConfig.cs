namespace OrbGame.Game.Server;

/// <summary>The update information; a record without keys is the "no update" record.</summary>
public sealed class UpdateConfig
{
    public string latest_version = "0";
    public string force_version = "0";
    public string path = string.Empty;
    public string title = string.Empty;
    public string des = string.Empty;
}
