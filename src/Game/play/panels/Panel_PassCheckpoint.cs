using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Play;

/// <summary>
/// The stage result: "Win" when a stage target was made, "Lose" when a landed ball touched the
/// death line. Its first argument is the flag (true for a win).
/// <para>
/// Lifecycle: opening sets <see cref="Config.isOpenCheckpoint"/> (no level-up panel opens meanwhile),
/// hides the banner, shows the part for the result with the score and the best score, plays its
/// sound and reports it. "Btn_Continue" (win) goes back to the same board; "Btn_Lose_Continue" (loss) starts a new
/// game, after a rewarded video when one is ready; "Btn_Close" only closes (after a loss the
/// board stays as it is). However it closes, the banner shows again, the flag clears and the level-up
/// check runs again.
/// </para>
/// </summary>
public class Panel_PassCheckpoint : LevelEndPanel
{
    public const string WinSound = "03";
    public const string LoseSound = "05";

    /// <summary>True for a win, false for a loss (the first opening argument).</summary>
    public bool isWin { get; private set; }

    protected override string AdPlaceholderName => "ImageBc";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        if (Config.Instance is { } config) config.isOpenCheckpoint = true;
        SetBannerVisible(false);

        isWin = PanelArg(false);
        var skin = skinTrs;
        skin.SeachTrs<GameObject>("Win")?.SetActive(isWin);
        skin.SeachTrs<GameObject>("Lose")?.SetActive(!isWin);
        var record = DataManager.getInfo();
        var score = StringAddUnit.addUnit_2(record.score);
        var best = StringAddUnit.addUnit_2(record.maxScore);
        SetText(isWin ? "Now_Text" : "Lose_Now_Text", score);
        SetText(isWin ? "Data_Text" : "Lose_Data_Text", best);
        PlaySound(isWin ? WinSound : LoseSound);

        StatisticUtil.sendEventWithLevel(isWin ? "pass_succeed_dialog_show" : "pass_fail_dialog_show");
        if (isWin) StatisticUtil.gradeAdd();
        else StatisticUtil.failAdd();
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Continue":
                StatisticUtil.sendEventWithLevel("pass_succeed_dialog_click_continue");
                RemoveNativeAd();
                Close();
                break;
            case "Btn_Lose_Continue":
                StatisticUtil.sendEventWithLevel("pass_fail_dialog_click_restart");
                AfterOptionalVideo(() =>
                {
                    Raise("RetryEvent", Config.Instance?.RetryEvent);
                    RemoveNativeAd();
                    if (IsAlive) Close();
                });
                break;
            case "Btn_Close":
                RemoveNativeAd();
                Close();
                break;
        }
    }

    /// <summary>However the panel closed: the flag clears and a full level bar may now open the level-up panel.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        SetBannerVisible(true);
        var config = Config.Instance;
        if (config is null) return;
        config.isOpenCheckpoint = false;
        Raise("JudgeLevelUp", config.JudgeLevelUp);
    }

    private void SetBannerVisible(bool visible) => World.Services.Get<IBannerVisibility>()?.SetBannerVisible(visible);

    private void SetText(string name, string content)
    {
        if (skinTrs.SeachTrs<Text>(name) is { } text) text.Content = content;
    }
}
