using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The red-packet rain, opened from the play screen's rain button with the placement
/// <see cref="RewardLocation.rv_redpack_rain"/>: a three-second count-down, ten seconds of falling
/// bags, then a result page whose amount is paid after a rewarded video.
/// <para>
/// Lifecycle: the skin's direct children are the pages (<see cref="m_Childs"/>), all hidden when the
/// panel opens; page 2 counts down ("TimeDrop"), page 3 rains (its <see cref="RainBag"/> starts when
/// the page shows and stops when it hides), page 4 shows the amount ("rain_reward") with the native
/// ad below it and, 3 s later, "Btn_rain_close". The amount is drawn at the end of the rain, as for
/// a balance of at least <see cref="LeastBalance"/> yuan; tapping bags pays nothing.
/// "Btn_ran_open" pays after a video (nothing without one, a tip instead) and closes;
/// "Btn_rain_close" closes without paying.
/// </para>
/// </summary>
public class Panel_Red : RewardPanelBase
{
    public const int CountDownFrom = 3;
    public const float RainSeconds = 10f;
    public const float ResultCloseDelay = 3f;

    /// <summary>The rain draws its amount as for at least this balance.</summary>
    public const float LeastBalance = 66f;

    public const string NoVideoTip = "没有广告";

    public const int CountDownPage = 1;
    public const int RainPage = 2;
    public const int ResultPage = 3;

    public RewardLocation location { get; private set; } = RewardLocation.rv_redpack_rain;

    /// <summary>The skin's direct children in order: the pages.</summary>
    public List<GameObject> m_Childs { get; } = [];

    public Text? TimeDrop { get; private set; }

    public Text? rain_reward { get; private set; }

    public GameObject? Btn_rain_close { get; private set; }

    public int timeCount { get; private set; } = CountDownFrom;

    public RewardInfo? mReward { get; private set; }

    private TimerHandle? _countDown;
    private bool _paid;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        location = (RewardLocation)PanelArg((int)RewardLocation.rv_redpack_rain);
        m_Childs.Clear();
        if (skinTrs is { } skin)
            foreach (var child in skin.Children)
                m_Childs.Add(child.GameObject);
        foreach (var page in m_Childs) page.SetActive(false);

        TimeDrop = Find<Text>("TimeDrop");
        rain_reward = Find<Text>("rain_reward");
        Btn_rain_close = Find<GameObject>("Btn_rain_close");
        Btn_rain_close?.SetActive(false);

        if (location != RewardLocation.rv_redpack_rain)
        {
            Log.Warning($"Panel_Red: opened for {location}; only the rain ({RewardLocation.rv_redpack_rain}) is built, so it closes");
            Invoke(Close, 0f);
            return;
        }

        StartCountDown();
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_ran_open":
                OpenPressed();
                break;
            case "Btn_rain_close":
                Close();
                break;
        }
    }

    public override void OnHideDone()
    {
        base.OnHideDone();
        CloseNativeAd();
    }

    public GameObject? Page(int index) => index >= 0 && index < m_Childs.Count ? m_Childs[index] : null;

    private void StartCountDown()
    {
        timeCount = CountDownFrom;
        SetText(TimeDrop, timeCount.ToString(CultureInfo.InvariantCulture));
        Page(CountDownPage)?.SetActive(true);
        _countDown = InvokeRepeating(CountDown, 1f, 1f);
    }

    private void CountDown()
    {
        timeCount -= 1;
        SetText(TimeDrop, timeCount.ToString(CultureInfo.InvariantCulture));
        if (timeCount > 0) return;

        _countDown?.Cancel();
        Page(RainPage)?.SetActive(true);
        Page(CountDownPage)?.SetActive(false);
        Invoke(EndRain, RainSeconds);
    }

    private void EndRain()
    {
        Page(ResultPage)?.SetActive(true);
        Page(RainPage)?.SetActive(false);
        mReward = RewardManager.Instance.getNextReward(Math.Max(DataManager.getCurrentMoney(), LeastBalance));
        SetText(rain_reward, Money(mReward.reward));
        Invoke(() => Btn_rain_close?.SetActive(true), ResultCloseDelay);
        var result = Page(ResultPage);
        ShowNativeBelow(result.SeachTrs<GameObject>("Dialog"), Btn_rain_close);
    }

    private void OpenPressed()
    {
        CloseNativeAd();
        var ads = AdManager.Instance;
        if (ads is null || !ads.hasRewardAd())
        {
            Tip(NoVideoTip);
            return;
        }

        ads.showRewardAd(() => OnMainThread(PayAfterVideo));
    }

    /// <summary>The video granted its reward: pay the rain once and close.</summary>
    private void PayAfterVideo()
    {
        if (_paid || mReward is null) return;
        _paid = true;
        StatisticUtil.sendEvent("rain_game_rv_show");
        DataManager.addMoney((float)mReward.reward);
        RefreshMoney(mReward.reward);
        if (IsAlive) Close();
    }

    public override void Close()
    {
        if (!PanelMgr.GetInstance.IsOpen(type)) return;
        base.Close();
    }
}
