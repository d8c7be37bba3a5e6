using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The red-packet lottery result: one reward from the reward table, paid as soon as the result
/// page shows. Its first argument says where it starts: false on the result page, true on the
/// "Luck" page, whose "Btn_Red" opens the result after a rewarded video.
/// <para>
/// Lifecycle: opening sets <see cref="Config.isOpenLottery"/> (no level-up panel opens meanwhile)
/// and plays the sound "06". The result page draws and pays the reward and puts the native ad
/// <see cref="NativeAdBelowCentre"/> units below the centre (a result shown while the panel opens
/// gets its ad once the panel stands in its layer). "Btn_withdraw" closes and flies the
/// amount to the money display; "Btn_Close" counts a give-up and closes, with an interstitial every
/// few give-ups. However it closes, the flag clears and the level-up check runs again.
/// </para>
/// </summary>
public class Panel_Lottery : PanelBase
{
    public const string OpenSound = "06";

    public const float NativeAdBelowCentre = 540f;

    private bool _placed;
    private bool _adWaiting;

    /// <summary>The reward paid by the result page; null until it showed.</summary>
    public RewardInfo? mReward { get; private set; }

    public GameObject? Luck { get; private set; }

    public GameObject? Result { get; private set; }

    public Text? Draw_Text { get; private set; }

    public Text? Current_Text { get; private set; }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        if (Config.Instance is { } config) config.isOpenLottery = true;
        AudioMgr.Instance.PlayAudios(OpenSound, 1f);

        Luck = Part<GameObject>("Luck");
        Result = Part<GameObject>("Result");
        Draw_Text = Part<Text>("Draw_Text");
        Current_Text = Part<Text>("Current_Text");

        if (PanelArg(false))
        {
            Luck?.SetActive(true);
            Result?.SetActive(false);
            if (Draw_Text is not null) Draw_Text.Content = string.Empty;
            if (Current_Text is not null) Current_Text.Content = string.Empty;
            AdManager.Instance?.removeNativeAd();
        }
        else
        {
            ShowResult();
        }
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Red":
                var ads = AdManager.Instance;
                if (ads is null || !ads.hasRewardAd()) return;
                ads.showRewardAd(() => OnMainThread(() =>
                {
                    if (IsAlive) ShowResult();
                }));
                break;
            case "Btn_withdraw":
                AdManager.Instance?.removeNativeAd();
                Close();
                if (mReward is { reward: not 0m } reward) RefreshMoney(reward.reward);
                break;
            case "Btn_Close":
                DataManager.addGiveUpNum();
                AdManager.Instance?.removeNativeAd();
                Close();
                var every = MainSceneRules.GiveUpInterstitialEvery(HttpDataManager.GetConfigInfo());
                if (MainSceneRules.ShowsInterstitial(DataManager.getGiveUpNum(), every)) AdManager.Instance?.showInterstitialAd(null);
                break;
        }
    }

    /// <summary>However the panel closed: the flag clears and a full level bar may now open the level-up panel.</summary>
    public override void OnHideDone()
    {
        base.OnHideDone();
        var config = Config.Instance;
        if (config is null) return;
        config.isOpenLottery = false;
        Raise("JudgeLevelUp", config.JudgeLevelUp);
    }

    /// <summary>Draws the reward for the balance, pays it, shows it and the new balance, and puts up the native ad.</summary>
    public void ShowResult()
    {
        Luck?.SetActive(false);
        Result?.SetActive(true);
        if (mReward is not null) return;

        var reward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney());
        mReward = reward;
        if (Draw_Text is not null) Draw_Text.Content = reward.reward.ToString(CultureInfo.InvariantCulture);
        DataManager.addMoney((float)reward.reward);
        if (Current_Text is not null) Current_Text.Content = DataManager.getCurrentMoney().ToString("F2", CultureInfo.InvariantCulture);
        if (_placed) ShowNativeAd();
        else _adWaiting = true;
    }

    /// <summary>The panel now stands in its layer, so a result shown while it opened gets its native ad.</summary>
    public override void OnShowed()
    {
        base.OnShowed();
        _placed = true;
        if (!_adWaiting) return;
        _adWaiting = false;
        ShowNativeAd();
    }

    private T? Part<T>(string name) where T : class
    {
        var part = skinTrs.SeachTrs<T>(name);
        if (part is null) Log.Warning($"Panel_Lottery: the skin has no {typeof(T).Name} '{name}'.");
        return part;
    }

    private void ShowNativeAd()
    {
        var ads = AdManager.Instance;
        if (ads is null || skinTrs is not { } skin) return;
        var height = (skin.Position.Y - NativeAdBelowCentre) / TopNativeAd.CanvasUnitsPerPixel(ads.Network);
        ads.showNativeAd((int)height, static () => { });
    }

    private static void RefreshMoney(decimal amount) => Raise("RefreshMoney", () => Config.Instance?.RefreshMoney?.Invoke((double)amount));
}
