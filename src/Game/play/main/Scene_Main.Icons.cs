using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

// The feature icons beside the board and the hints around them: which icons show, when the
// shopping panel offers itself, and the hand that points a new player at the withdraw button.
public partial class Scene_Main
{
    /// <summary>The rain and the egg game show from this balance on.</summary>
    public const float HomeIconMoney = 66f;

    public const float NewbieCheckSeconds = 1f;

    /// <summary>Seconds after set-up before the shopping icon is considered.</summary>
    public const float SkyCartDelay = 20f;

    /// <summary>The merges of a day on which the shopping panel offers itself.</summary>
    public static readonly int[] SkyCartMerges = [12, 37, 57];

    /// <summary>The level frame's picture while withdrawal is off.</summary>
    public const string NoWithdrawLevelSprite = "ic_home_bt_nowithdraw";

    public GameObject? Btn_Rain { get; private set; }

    public GameObject? Btn_Egg { get; private set; }

    public GameObject? Btn_Newbie { get; private set; }

    /// <summary>The phone-prize icon.</summary>
    public GameObject? m_Phone { get; private set; }

    /// <summary>The hand that points a new player at the withdraw button.</summary>
    public GameObject? NewpeopHande { get; private set; }

    private TimerHandle? _newbieCheck;

    /// <summary>
    /// What the server configuration decides on the screen: without withdrawal the money text and
    /// the broadcast strip hide and the level frame takes its other picture; the phone icon shows
    /// when the phone prize is on. Runs after the channel switches are set.
    /// </summary>
    private void ApplyCashOut(ConfigInfo server)
    {
        m_FlyEND?.GameObject.SetActive(server.cash_out);
        broadcast?.SetActive(server.cash_out);
        if (!server.cash_out && m_Level.Exists() && m_Level.GetComponent<Image>() is { } frame)
        {
            var sprite = GameServices.Resources.LoadSprite("Sprites/" + NoWithdrawLevelSprite);
            if (sprite is null) Log.Warning($"Scene_Main: the sprite '{NoWithdrawLevelSprite}' is missing.");
            else frame.Sprite = sprite;
        }

        m_Phone?.SetActive(Phone);
    }

    /// <summary>The rain and egg icons show from 66.00 yuan on, each while its feature is on.</summary>
    public void ShowHomeIcon()
    {
        var rich = DataManager.getCurrentMoney() >= HomeIconMoney;
        Btn_Rain?.SetActive(rich && Rain);
        Btn_Egg?.SetActive(rich && Egg);
    }

    /// <summary>
    /// The new-player icon, checked every second: while the new-player period runs it shows when the
    /// feature is on and the player qualifies; once the period is over it hides and is not checked
    /// again. Until the plan's day record has been read the end is unknown, and the check goes on.
    /// </summary>
    public void CheckNewbieIcon()
    {
        if (!NewPeopleTime.IsDayKnown) return;
        if (NewPeopleTime.EndTime > NewPeopleTime.ServerTime)
        {
            Btn_Newbie?.SetActive(Newbi && _config is { newpeople: true });
            return;
        }

        Btn_Newbie?.SetActive(false);
        _newbieCheck?.Cancel();
        _newbieCheck = null;
    }

    /// <summary>The shopping icon, 20 s after set-up: shown when the configuration asks for it and the shopping app is there.</summary>
    public void OpenSkyCart()
    {
        if (!HttpDataManager.GetConfigInfo().taobao__icon_home || !AndroidSend.IsAliRead()) return;
        StatisticUtil.sendEvent("taobao__icon_home_show");
        skinTrs.SeachTrs<GameObject>("Btn_FlyCart")?.SetActive(true);
    }

    /// <summary>On the 12th, 37th and 57th merge of a day the shopping panel offers itself, when enabled.</summary>
    public void ShowAliRead(int mergesToday)
    {
        if (Array.IndexOf(SkyCartMerges, mergesToday) < 0) return;
        if (!HttpDataManager.GetConfigInfo().taobao__dialog || !AndroidSend.IsAliRead()) return;
        ShowPanel(PanelName.Panel_SkyCart);
    }

    /// <summary>
    /// Once a new player has watched as many videos as the first withdrawal asks, and no withdrawal
    /// has succeeded yet, a hand points at the withdraw button; it shows only once per install.
    /// </summary>
    public void ShowNewpeopleHande(int videosWatched)
    {
        var settings = GameServices.Settings;
        if (settings.HasKey(HanderKey)) return;
        if (!WithdrawalData.myConfigTask.TryGetValue(WithdrawalBase.TierKey(WithdrawalBase.Tier03), out var first)) return;
        if (videosWatched < first.sum_rv || WithdrawalData.myCashSuccess.Count > 0) return;
        settings.SetInt(HanderKey, 1);
        NewpeopHande?.SetActive(true);
    }
}
