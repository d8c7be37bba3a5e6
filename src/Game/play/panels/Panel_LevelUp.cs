using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

/// <summary>
/// The level-up panel, opened by the play screen when the experience bar is full.
/// <para>
/// Lifecycle: the level rises when the panel opens, not when it closes: opening sets
/// <see cref="Config.isLevelShow"/> (a red packet that falls due meanwhile waits), reports the
/// level-up, adds 1 to the level and restarts the bar at 1 experience in the same record write, shows
/// the level, tells the host, and plays its sound; once shown the native ad comes. "Btn_Continue" and
/// "Btn_Close" both count the level-up, take the ad away, refresh the play screen's bar, close, and every few closes since the play screen opened show
/// an interstitial. However the panel closes, the flag clears and a held-back red packet opens.
/// </para>
/// </summary>
public class Panel_LevelUp : LevelEndPanel
{
    public const string LevelUpSound = "04";

    /// <summary>The experience the bar restarts at after a level-up.</summary>
    public const int ExpAfterLevelUp = 1;

    /// <summary>Levels up to this one report the level-reached attribution event.</summary>
    public const int LastReportedLevel = 7;

    protected override string AdPlaceholderName => "ImageBc";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        if (Config.Instance is { } config) config.isLevelShow = true;
        StatisticUtil.sendEvent("grade_dialog_show");
        AfStatisticUtil.senEvent("Level_upgrade");
        StatisticUtil.levelAdd();

        // Level and bar change together when the panel opens, so a quit or crash while it is open
        // cannot keep the raised level with a full bar (which would level up again at the next merge).
        DataManager.levelUp(ExpAfterLevelUp);
        var level = DataManager.Level;
        StatisticUtil.userSet("high_jifen", level);
        if (skinTrs.SeachTrs<Text>("LeveNumber") is { } label) label.Content = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        AndroidSend.sendToutiao("Levelup", level);
        if (level is >= 1 and <= LastReportedLevel) AfStatisticUtil.senEvent("highlevel_over" + level.ToString(CultureInfo.InvariantCulture));
        PlaySound(LevelUpSound);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Continue":
                StatisticUtil.sendEvent("grade_dialog_click_continue");
                Finish();
                break;
            case "Btn_Close":
                Finish();
                break;
        }
    }

    /// <summary>Counts the level-up, restarts the bar, closes, and shows an interstitial at the configured cadence.</summary>
    private void Finish()
    {
        DataManager.addLevelNum();
        RemoveNativeAd();
        Raise("LevelUp", Config.Instance?.LevelUp);
        Close();

        var every = MainSceneRules.LevelUpInterstitialEvery(HttpDataManager.GetConfigInfo());
        if (MainSceneRules.ShowsInterstitial(DataManager.getLevelNum(), every)) AdManager.Instance?.showInterstitialAd(null);
    }

    /// <summary>However the panel closed: the flag clears and a red packet held back meanwhile opens.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        var config = Config.Instance;
        if (config is null) return;
        config.isLevelShow = false;
        Raise("showRedBag", config.showRedBag);
    }
}
