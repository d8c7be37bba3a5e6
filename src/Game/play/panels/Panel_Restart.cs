using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Play;

/// <summary>
/// Asks whether to start a new game, from the play screen's new-game button. Shows the score and
/// the best score.
/// <para>
/// Lifecycle: opening reports it and fills the scores; once shown the native ad comes (a click on
/// it is reported). "Btn_Continue" starts a new game — after a rewarded video when one is ready,
/// at once otherwise — and closes; "Btn_Close" closes and leaves the game as it is.
/// </para>
/// </summary>
public class Panel_Restart : LevelEndPanel
{
    protected override string AdPlaceholderName => "Image2";

    protected override Action? NativeAdClicked => static () => StatisticUtil.sendEvent("restart_dialog_click_native");

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        StatisticUtil.sendEvent("restart_dialog_show");
        var record = DataManager.getInfo();
        if (skinTrs.SeachTrs<Text>("NowText") is { } now) now.Content = StringAddUnit.addUnit_2(record.score);
        if (skinTrs.SeachTrs<Text>("Max_Text") is { } best) best.Content = StringAddUnit.addUnit_2(record.maxScore);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Continue":
                StatisticUtil.sendEvent("restart_dialog_click_restart");
                AfterOptionalVideo(
                    () =>
                    {
                        RemoveNativeAd();
                        Raise("RetryEvent", Config.Instance?.RetryEvent);
                        if (IsAlive) Close();
                    },
                    static () => StatisticUtil.sendEvent("restart_dialog_rv_show"));
                break;
            case "Btn_Close":
                StatisticUtil.sendEvent("restart_dialog_click_close");
                RemoveNativeAd();
                Close();
                break;
        }
    }
}
