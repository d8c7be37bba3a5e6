using System.Globalization;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>What a red packet pays and counts: the reward steps after a video, the notice count, the give-up and its interstitial.</summary>
public partial class Panel_red_bag
{
    /// <summary>The stored count of red packets opened after a video, for the notification prompt.</summary>
    public const string KEY_NOTICE_COUNT = "Not";

    /// <summary>The merge red-packet counter stops counting once it has passed this.</summary>
    public const int MergaRedNumLast = 30;

    /// <summary>Every this many merge red packets earn a lottery turn.</summary>
    public const int MergaRedLotteryEvery = 10;

    private bool _paidAfterVideo;

    /// <summary>
    /// The notice threshold: the server configuration's <c>push_composite_ball_number</c>, or the
    /// one of the last <c>push_channel</c> entry naming the host's channel. 0 (no threshold, the
    /// notice never runs) until the server has sent a configuration.
    /// </summary>
    public static int getShowNt()
    {
        if (!GameServices.Settings.HasKey(HttpDataManager.KEY_CONFIG)) return 0;
        var config = HttpDataManager.GetConfigInfo();
        var threshold = config.push_composite_ball_number;
        var channel = AndroidSend.getNative("channel");
        foreach (var entry in config.push_channel)
            if (entry is not null && entry.push_channel == channel) threshold = entry.push_composite_ball_number;
        return threshold;
    }

    /// <summary>The amount still missing to the largest withdrawal: that amount minus the balance, never below 0.</summary>
    public static float MissingToLargestWithdrawal(float balance)
    {
        var largest = WithdrawalBase.Instance?.GetMaxBIGWithdrawal() ?? WithdrawalBase.NextBigTier();
        return balance > largest ? 0f : largest - balance;
    }

    /// <summary>Turns the packet down: the dialog closes, the give-up counts, and every few give-ups an interstitial shows.</summary>
    public void closePanel()
    {
        Close();
        DataManager.addGiveUpNum();
        var every = MainSceneRules.GiveUpInterstitialEvery(HttpDataManager.GetConfigInfo());
        if (MainSceneRules.ShowsInterstitial(DataManager.getGiveUpNum(), every)) AdManager.Instance?.showInterstitialAd(null);
    }

    /// <summary>Counts an opened packet towards the notification prompt and asks for it at the threshold.</summary>
    public void m_ShowNotice()
    {
        var settings = GameServices.Settings;
        var count = settings.GetInt(KEY_NOTICE_COUNT, 0) + 1;
        settings.SetInt(KEY_NOTICE_COUNT, count);
        var notice = GameServices.World.Services.Get<INoticeService>()?.ShowNotice;
        if (notice is null) StatisticUtil.UserSetOnce("notification", "open");
        else if (_Numb > 0 && count == _Numb) Raise("ShowNotice", notice);
    }

    /// <summary>The reward steps once a video granted its reward (on the main thread); a second grant for the same dialog is ignored.</summary>
    private void AfterVideo()
    {
        if (_paidAfterVideo) return;
        _paidAfterVideo = true;

        AndroidSend.send("rv_show");
        var config = Config.Instance;
        if (config is not null) config.Redopen = true;
        m_ShowNotice();
        WithdrawalData.AddAllRed();
        WithdrawalData.AddContinuityRed();
        WithdrawalData.AddContinuityDay_min_red();
        Raise("ShowHomeIcon", config?.ShowHomeIcon);

        if (DataManager.getMergaRedNum() <= MergaRedNumLast)
        {
            DataManager.addMergaRedNum(1);
            if (DataManager.getMergaRedNum() % MergaRedLotteryEvery == 0) DataManager.addRedMergaLotteryNum(1);
        }

        if (IsAlive)
        {
            mCurrentIndex = INDEX_OPEN;
            showResult();
            return;
        }

        // The dialog went while the video played: the packet is paid all the same.
        PayOpenedPacket();
        RefreshMoneyDisplay();
    }

    /// <summary>Draws the reward for the balance, pays it, and fills the open page.</summary>
    private void PayOpenedPacket()
    {
        mReward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney());
        DataManager.addMoney((float)mReward.reward);
        DataManager.addRedBagOpen();
        var balance = DataManager.getCurrentMoney();
        if (!IsAlive) return;

        SetText(open_reward, Money(mReward.reward));
        SetText(over_money, MoneyText.Yuan(balance));
        var missing = Money(MissingToLargestWithdrawal(balance));
        SetText(mTotal, missing);
        SetText(mTotalAgain, missing);
    }
}
