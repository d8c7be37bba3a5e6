/*
 * Forms one entry of ConfigInfo's app_channel list, repeating switches that ConfigInfo also
 * declares.
 */
namespace OrbGame.Game.Server;

/// <summary>The remote configuration's switches for one channel build.</summary>
public sealed class Channel
{
    public string channel = string.Empty;
    /// <summary>
    /// A number here, while ConfigInfo's field of the same name is text.
    /// </summary>
    public int composite_ball_number;
    public int version_code;
    public bool home_fragmnet_icon;
    public bool home_daytask_icon;
    public bool less_tixian;
    public bool home_rain_game;
    public bool home_egg_game;
    public bool home_phone_game;
}
