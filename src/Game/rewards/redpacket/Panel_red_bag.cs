using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The red-packet dialog the play screen opens after enough merges. The lock page ("Lock") offers
/// the packet; opening it costs a rewarded video, except the very first one (balance exactly 0),
/// which is free. The open page ("open") shows what was paid, the new balance and how much is
/// still missing to the largest withdrawal.
/// <para>
/// Lifecycle: opening (<see cref="OnInit"/>) reports the dialog, sets <see cref="Config.isOpenLottery"/>
/// (no level-up panel opens meanwhile), shows the page of the first argument (1 lock, 2 open),
/// plays its sound, works out the notice threshold, shows the native ad under the pages and hides
/// the banner. The open page pays the moment it is shown. Each page's close button appears 2 s
/// after the page. However the dialog closes (<see cref="OnHideDone"/>) the flag clears, the
/// level-up check runs, the native ad goes and the banner returns.
/// </para>
/// <para>
/// Threading: a video's reward comes back on the main thread before it touches money or pages;
/// a reward that arrives after the dialog has closed still pays, once.
/// </para>
/// </summary>
public partial class Panel_red_bag : RewardPanelBase
{
    public const int INDEX_LOCK = 1;
    public const int INDEX_OPEN = 2;

    public const string OpenSound = "06";

    /// <summary>Seconds until a page's close button shows.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Seconds the no-video tip stays.</summary>
    public const float TipSeconds = 2f;

    public int mCurrentIndex = INDEX_LOCK;

    public GameObject? mLock { get; private set; }

    public GameObject? mOpen { get; private set; }

    /// <summary>The reward drawn for this dialog; null until one is drawn.</summary>
    public RewardInfo? mReward { get; private set; }

    public Text? open_reward { get; private set; }

    public Text? over_money { get; private set; }

    public Text? mTotal { get; private set; }

    public Text? mTotalAgain { get; private set; }

    public GameObject? mTip { get; private set; }

    /// <summary>The notice threshold (<see cref="getShowNt"/>); 0 means none.</summary>
    public int _Numb { get; private set; }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        StatisticUtil.sendEvent("red_cash_dialog_show");
        if (Config.Instance is { } config) config.isOpenLottery = true;

        mCurrentIndex = PanelArg(INDEX_LOCK);
        mLock = Find<GameObject>("Lock");
        mOpen = Find<GameObject>("open");
        open_reward = Find<Text>("open_reward");
        over_money = Find<Text>("over_money");
        mTotal = Find<Text>("total");
        mTotalAgain = Find<Text>("total_");
        mTip = Find<GameObject>("load_tip");
        mTip?.SetActive(false);

        // The first packet is free, so its lock page does not ask for a video.
        skinTrs.SeachTrs<GameObject>("VideoHint")?.SetActive(DataManager.getCurrentMoney() != 0f);
        showResult();

        AudioMgr.Instance.PlayAudios(OpenSound, 1f);
        if (mCurrentIndex == INDEX_LOCK) AdManager.Instance?.updateInitCustomMap();
        _Numb = getShowNt();

        ShowNativeBelow(mLock, mOpen);
        SetBannerVisible(false);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_open":
                OpenPressed();
                break;
            case "Btn_close":
                ClosePressed();
                break;
            case "Btn_open_close":
                Close();
                RefreshMoneyDisplay();
                break;
            case "Btn_continue":
                Close();
                Raise("ShowImgAD", Config.Instance?.ShowImgAD);
                RefreshMoneyDisplay();
                break;
            case "Btn_with_draw":
                Close();
                RefreshMoneyDisplay();
                PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Withdraw);
                break;
        }
    }

    /// <summary>Shows exactly the page of <see cref="mCurrentIndex"/>; the open page draws and pays the reward.</summary>
    public void showResult()
    {
        var index = mCurrentIndex;
        mLock?.SetActive(index == INDEX_LOCK);
        mOpen?.SetActive(index == INDEX_OPEN);
        if (index == INDEX_OPEN) PayOpenedPacket();

        var close = index == INDEX_OPEN ? "Btn_open_close" : "Btn_close";
        Invoke(() => showClose(close), CloseDelay);
    }

    /// <summary>Shows the close button called <paramref name="name"/>.</summary>
    public void showClose(string name) => skinTrs.SeachTrs<GameObject>(name)?.SetActive(true);

    /// <summary>The no-video tip for 2 s.</summary>
    public void showTip()
    {
        StatisticUtil.sendEvent("ad_rv_show_failed");
        if (!mTip.Exists()) return;
        mTip.SetActive(true);
        Invoke(() =>
        {
            if (mTip.Exists()) mTip.SetActive(false);
        }, TipSeconds);
    }

    /// <summary>However the dialog closed: the flag clears, the level-up check runs, the native ad goes and the banner returns.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        if (Config.Instance is { } config)
        {
            config.isOpenLottery = false;
            Raise("JudgeLevelUp", config.JudgeLevelUp);
        }

        CloseNativeAd();
        SetBannerVisible(true);
    }

    /// <summary>The money display flies in the amount paid, when something was paid.</summary>
    private void RefreshMoneyDisplay()
    {
        if (mReward is { reward: not 0 } reward) RefreshMoney(reward.reward);
    }

    private void OpenPressed()
    {
        StatisticUtil.sendEvent("red_cash_dialog_click_open");
        AndroidSend.sendWithUserId("red_cash_dialog_click_open");
        if (DataManager.getCurrentMoney() == 0f)
        {
            mCurrentIndex = INDEX_OPEN;
            if (Config.Instance is { } config) config.Redopen = true;
            showResult();
            return;
        }

        var ads = AdManager.Instance;
        if (ads is null || !ads.hasRewardAd())
        {
            showTip();
            return;
        }

        StatisticUtil.sendEvent("red_cash_dialog_rv_show");
        ads.showRewardAd(() => OnMainThread(AfterVideo));
    }

    private void ClosePressed()
    {
        StatisticUtil.sendEvent("red_cash_dialog_click_close");
        StatisticUtil.sendEvent("red_cash_dialog_click_giveup");
        if (DataManager.getCurrentMoney() != 0f)
        {
            closePanel();
            return;
        }

        // The first red packet is paid even when it is turned down.
        DataManager.addGiveUpNum();
        mReward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney());
        DataManager.addMoney((float)mReward.reward);
        Close();
        RefreshMoneyDisplay();
    }

    /// <summary>Closes unless the dialog is already on its way out (a second tap in the same frame).</summary>
    public override void Close()
    {
        if (!PanelMgr.GetInstance.IsOpen(type)) return;
        base.Close();
    }
}
