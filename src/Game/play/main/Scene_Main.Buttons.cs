/*
 * Routes presses on the play screen by the pressed object's name: most open a panel, some after
 * sending a statistics event, while the special-ball buttons go through UseSpecialBall. Two
 * separate counters, one for red packets and one for withdraw presses, decide when an image
 * interstitial shows, each against its own interval from the server configuration. The withdraw
 * press also hides the new-player hand that ShowNewpeopleHande put up.
 */
using System.Globalization;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The play screen's buttons.
public partial class Scene_Main
{
    // ---- Buttons ----

    /// <summary>The play screen's buttons, by object name; a panel that does not exist yet only logs.</summary>
    public override void OnClick(Transform target)
    {
        // The names must match the scene objects exactly, including case; a name without a case
        // here does nothing.
        switch (target.GameObject.Name)
        {
            case "Btn_gravity":
                StatisticUtil.sendEvent("gravity_ball_click");
                // The stock's getter and setter are passed as methods, so one routine serves both
                // special balls and each keeps its own count.
                UseSpecialBall("Btn_gravity", ClassSphere.Type.gravity, DataManager.getGravityNum, DataManager.setGravityNum);
                break;
            case "Btn_universal":
                StatisticUtil.sendEvent("universal_ball_click");
                UseSpecialBall("Btn_universal", ClassSphere.Type.universal, DataManager.getUniversalNum, DataManager.setUniversalNum);
                break;
            case "Btn_Retry":
                ShowPanel(PanelName.Panel_Restart);
                break;
            case "Btn_WithDraw":
                WithdrawPressed();
                break;
            case "Btn_Newbie":
                StatisticUtil.sendEvent("home_daytask_game_click");
                ShowPanel(PanelName.Panel_NewbieWithdraw);
                break;
            case "Btn_Operate":
                StatisticUtil.sendEvent("click_task_entrance");
                ShowPanel(PanelName.Panel_Operate);
                break;
            case "Btn_Phone":
                StatisticUtil.sendEvent("phone_click_home");
                ShowPanel(PanelName.Panel_Phone);
                break;
            case "Btn_Rain":
                StatisticUtil.sendEvent("home_rain_game");
                ShowPanel(PanelName.Panel_Red, RainRedPacket);
                break;
            case "Btn_Egg":
                StatisticUtil.sendEvent("home_egg_game");
                ShowPanel(PanelName.Panel_Egg);
                break;
            case "Btn_Sign":
                ShowPanel(PanelName.Panel_SignIn);
                break;
            case "Btn_FlyCart":
                StatisticUtil.sendEvent("taobao__icon_home_click");
                ShowPanel(PanelName.Panel_SkyCart);
                break;
            case "Btn_Setting":
                ShowPanel(PanelName.Panel_GameSite);
                break;
            case "Btn_Gm":
                AddTypedMoney();
                break;
            case "Btn_Gm2":
                if (HttpWithdrawal.Instance is { } withdrawal) withdrawal.SetUserActivityDay(-1);
                else Log.Warning("Scene_Main: there is no withdrawal service to move the activity day back.");
                break;
        }
    }

    /// <summary>
    /// A red packet was taken: every few of them (<c>redpack_pic_inter</c>, 2 by default) an image
    /// interstitial shows.
    /// </summary>
    public void ShowImgAD()
    {
        ImgInteAd += 1;
        // With an interval of 2 the first packet stops here at 1; the second reaches 2, restarts
        // the count and asks for the ad.
        if (ImgInteAd != HttpDataManager.GetConfigInfo().redpack_pic_inter) return;
        ImgInteAd = 0;
        AdManager.Instance?.showImageInterstitialAd(null);
    }

    /// <summary>Every few presses an image interstitial comes first; then the withdraw panel opens.</summary>
    private void WithdrawPressed()
    {
        withdrawImgIntead += 1;
        var every = HttpDataManager.GetConfigInfo().tixian_pic_inter;
        // An interval of 0 turns this ad off. With 3, presses one and two go straight to the
        // panel, and the third resets the count and asks for the ad first.
        if (every != 0 && withdrawImgIntead == every)
        {
            // The count restarts even when there is no ad manager, so the next ad is a full
            // interval away.
            withdrawImgIntead = 0;
            AdManager.Instance?.showImageInterstitialAd(null);
        }

        ShowPanel(PanelName.Panel_Withdraw);
        StatisticUtil.sendEvent("home_money_cash_click");
        // ShowNewpeopleHande stores 1 under this key when it shows the hand. The key is left set
        // here, which keeps the hand from returning after this press.
        if (GameServices.Settings.GetInt(HanderKey, 0) == 1) skinTrs.SeachTrs<GameObject>("NewpeopHande")?.SetActive(false);
    }

    /// <summary>The test button: adds the amount typed into "InputField_" to the balance.</summary>
    private void AddTypedMoney()
    {
        var field = skinTrs.SeachTrs<InputField>("InputField_");
        // Parsing ignores the device's locale, so the decimal sign is a point. A sign or exponent
        // is accepted too: "-5" passes -5 on and "1e2" passes 100, while empty or unreadable text
        // leaves the balance alone.
        if (field is null || !float.TryParse(field.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount)) return;
        DataManager.addMoney(amount);
    }
}
