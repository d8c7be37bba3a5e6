using System.Globalization;
using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The feature switches and the swipe hint.
public partial class Scene_Main
{
    // ---- Switches ----

    /// <summary>The feature switches from the configuration, overwritten by each channel entry matching this build.</summary>
    public void app_channelConfig()
    {
        var server = HttpDataManager.GetConfigInfo();
        Rain = server.home_rain_game;
        Egg = server.home_egg_game;
        Newbi = server.home_daytask_icon;
        lesstixian = server.less_tixian;
        Puzzle = server.home_fragmnet_icon;
        Phone = server.home_phone_game;
        if (AndroidSend.getNative("is_channel") != "1") return;
        var channel = AndroidSend.getNative("channel");
        if (!int.TryParse(AndroidSend.getNative("Code"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return;
        foreach (var entry in server.app_channel ?? [])
        {
            if (entry is null || entry.channel != channel || entry.version_code != code) continue;
            Rain = entry.home_rain_game;
            Egg = entry.home_egg_game;
            Newbi = entry.home_daytask_icon;
            lesstixian = entry.less_tixian;
            Puzzle = entry.home_fragmnet_icon;
            Phone = entry.home_phone_game;
        }
    }

    // ---- Swipe hint ----

    /// <summary>Shows or hides the swipe hint; while shown it sweeps from side to side, 2 s each way.</summary>
    public void OpenFinger(bool isShow)
    {
        var finger = Finger;
        if (!finger.Exists()) return;
        TweenSystem.Install(World).KillByTarget(finger);
        finger.SetActive(isShow);
        if (!isShow) return;
        var t = finger.Transform;
        var y = t.LocalPosition.Y;
        // One looping sweep for as long as the hint shows: no new tweens every few seconds.
        Sequence.Create()
            .Append(t.TweenLocalMove(new Vector2(-FingerReach, y), FingerStepSeconds))
            .Append(t.TweenLocalMove(new Vector2(FingerReach, y), FingerStepSeconds))
            .SetTarget(finger)
            .SetLoops(-1);
    }

    /// <summary>Hides the swipe hint and stops its sweep (on every drop).</summary>
    public void CloseFinger()
    {
        var finger = Finger;
        if (!finger.Exists()) return;
        TweenSystem.Install(World).KillByTarget(finger);
        finger.SetActive(false);
    }
}
