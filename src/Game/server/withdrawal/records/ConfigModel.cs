namespace OrbGame.Game.Server;

/// <summary>A configuration entry; for "daytask" <see cref="value"/> is the JSON text of an <see cref="EveryTask"/>.</summary>
public sealed class ConfigModel
{
    public string value = string.Empty;
    public int withdraw_daycap;
    public string withdraw_config = string.Empty;
}
