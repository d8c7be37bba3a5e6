using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

/// <summary>
/// The numbers of the play screen that follow from the remote configuration, the host and the
/// canvas: the level bar's maximum, the red-packet interval, the level-up interstitial cadence and
/// the aiming rule. Pure functions of their inputs, so the screen and the level-end panels agree.
/// </summary>
public static class MainSceneRules
{
    /// <summary>The level bar's maximum while no server configuration gives one (it would otherwise be 0 and every merge a level-up).</summary>
    public const int DefaultLevelMax = 50;

    /// <summary>Merges between red-packet offers unless a channel entry says otherwise.</summary>
    public const int DefaultRedPacketInterval = 5;

    /// <summary>Level-up closes per interstitial when the configuration leaves the cadence empty.</summary>
    public const int DefaultLevelUpInterstitialEvery = 4;

    /// <summary>Distance kept between a waiting ball's edge and the canvas edge, in canvas units.</summary>
    public const int AimMargin = 90;

    /// <summary>Half the width of the board the waiting ball aims over.</summary>
    public const int BoardHalfWidth = 450;

    /// <summary>Half the reference canvas width: the board's middle in canvas x.</summary>
    public const int CanvasMiddle = 540;

    /// <summary>The level bar's maximum: <c>lvmax</c> of the configuration, or <see cref="DefaultLevelMax"/> when it gives none.</summary>
    public static int LevelMax(ConfigInfo config) => config.lvmax > 0 ? config.lvmax : DefaultLevelMax;

    /// <summary>
    /// Merges between red-packet offers: 5, unless the host is a channel build ("is_channel" is "1")
    /// and a channel entry matches both its channel and its version code; the last such entry wins.
    /// </summary>
    public static int RedPacketInterval(ConfigInfo config, string isChannel, string channel, string versionCode)
    {
        var interval = DefaultRedPacketInterval;
        if (isChannel != "1") return interval;
        if (!int.TryParse(versionCode, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return interval;
        foreach (var entry in config.app_channel ?? [])
            if (entry is not null && entry.channel == channel && entry.version_code == code) interval = entry.composite_ball_number;
        return interval;
    }

    /// <summary>Give-ups of a reward dialog per interstitial when the configuration leaves the interval empty.</summary>
    public const int DefaultGiveUpInterstitialEvery = 2;

    /// <summary>Level-up closes per interstitial: <c>upgrade_dialog_close_show_inter</c>, 4 when empty.</summary>
    public static int LevelUpInterstitialEvery(ConfigInfo config) =>
        InterstitialEvery(config.upgrade_dialog_close_show_inter, DefaultLevelUpInterstitialEvery, "level-up");

    /// <summary>Give-ups of the red-packet and lottery dialogs per interstitial: <c>hongbao_dialog_close_show_inter</c>, 2 when empty.</summary>
    public static int GiveUpInterstitialEvery(ConfigInfo config) =>
        InterstitialEvery(config.hongbao_dialog_close_show_inter, DefaultGiveUpInterstitialEvery, "give-up");

    /// <summary>True when the <paramref name="count"/>-th close or give-up shows an interstitial; 0 never, -1 every time.</summary>
    public static bool ShowsInterstitial(int count, int every) => every != 0 && count % every == 0;

    /// <summary>
    /// An interstitial cadence from the configuration: its text read as a decimal number and
    /// truncated, or <paramref name="fallback"/> when it is empty; text that is not a number counts as empty.
    /// </summary>
    private static int InterstitialEvery(string? text, int fallback, string what)
    {
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            && Math.Abs(value) < int.MaxValue)
            return (int)Math.Truncate(value);
        Log.Warning($"The {what} interstitial cadence '{text}' is not a number; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// The waiting ball's local x for a pointer at canvas x <paramref name="pointerX"/> in a drag
    /// that began at <paramref name="startX"/>, for a ball <paramref name="ballWidth"/> wide on a
    /// canvas <paramref name="canvasWidth"/> wide. The start of the drag stands for the middle;
    /// from there the ball's range is scaled to the distance left to each side, and beyond the
    /// margins the ball stops at the side: h − 450 on the left, C − 90 − h − 540 on the right
    /// (450 − h on a 1080-wide canvas), h being half the ball's width.
    /// </summary>
    public static float AimX(float pointerX, float startX, float ballWidth, float canvasWidth)
    {
        var h = (int)(ballWidth / 2f);
        var c = (int)canvasWidth;
        var left = h + AimMargin;
        var right = c - AimMargin - h;
        var leftEnd = h - BoardHalfWidth;
        var rightEnd = right - CanvasMiddle;
        if (pointerX < left) return leftEnd;
        if (pointerX > right) return rightEnd;
        if (pointerX < startX)
        {
            var span = startX - left;
            return span > 0 ? (startX - pointerX) / span * leftEnd : leftEnd;
        }

        var rest = right - startX;
        return rest > 0 ? (pointerX - startX) / rest * rightEnd : 0f;
    }
}
