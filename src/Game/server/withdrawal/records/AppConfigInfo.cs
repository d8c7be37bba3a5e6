namespace OrbGame.Game.Server;

/// <summary>A configuration entry of the app; <see cref="value"/> holds the JSON text of another <see cref="AppConfigInfo"/> whose <see cref="data"/> carries the tiers.</summary>
public sealed class AppConfigInfo
{
    public string key = string.Empty;
    public string app_ver = string.Empty;
    public string value = string.Empty;
    public AppConfigDataInfo? data;
}
