using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The egg game: three golden eggs rock side to side; the player taps one, it breaks and shows a
/// red packet worth the next reward of the reward table, then the other two open by themselves
/// and show one shared amount from a later row of the table, so the player sees what they held.
/// The amount is paid after a rewarded video.
/// <para>
/// Lifecycle: opened by the play screen's "Btn_Egg", with no arguments. Each game
/// (<see cref="Show"/>, at opening and on "Btn_again") resets the eggs, draws
/// <see cref="m_Reward"/> and fills the prize pool; a tap opens the eggs (see the opening routine)
/// and ends on the settlement, whose buttons pay after a video or give up after an interstitial.
/// Either ending (<see cref="AddSmashCount"/>) offers another game. While eggs are opening or the
/// settlement shows, taps on the eggs do nothing (<see cref="btnCtrl"/>).
/// </para>
/// Rewarded-video rewards are handed to the main thread; a game pays at most once. Main thread only.
/// </summary>
public partial class Panel_Egg : PanelBase
{
    public const int EggCount = 3;

    public const string TipNoVideo = "奖励正在来的路上~";

    public const float TipSeconds = 2f;

    public GameObject?[] eggs { get; } = new GameObject?[EggCount];

    public GameObject?[] halos { get; } = new GameObject?[EggCount];

    public GameObject?[] eggSui { get; } = new GameObject?[EggCount];

    public GameObject?[] glows { get; } = new GameObject?[EggCount];

    /// <summary>The reward of the current game: what the tapped egg holds and the settlement pays.</summary>
    public RewardInfo m_Reward { get; private set; } = new();

    public Text? poolReward1 { get; private set; }

    public Text? poolReward2 { get; private set; }

    public Text? poolReward3 { get; private set; }

    public Text? normalMoney { get; private set; }

    public GameObject? settlement { get; private set; }

    public GameObject? btnAgain { get; private set; }

    public GameObject? tips { get; private set; }

    public GameObject? City_tip { get; private set; }

    public GameObject? Bg { get; private set; }

    /// <summary>True while an egg may be tapped.</summary>
    public bool btnCtrl { get; private set; }

    /// <summary>Games played in this opening, starting at 1.</summary>
    public int smashCount { get; private set; } = 1;

    /// <summary>The amount the two other eggs showed in the current game (0 before they opened).</summary>
    public decimal othersAmount { get; private set; }

    private bool _paid;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        var skin = skinTrs;
        for (var i = 0; i < EggCount; i++)
        {
            var n = i.ToString(CultureInfo.InvariantCulture);
            eggs[i] = Find(skin, "Egg" + n);
            halos[i] = Find(skin, "Halo" + n);
            eggSui[i] = Find(skin, "SuiOther" + n);
            glows[i] = Find(skin, "dan_glow" + n);
        }

        poolReward1 = skin.SeachTrs<Text>("PoolReward1");
        poolReward2 = skin.SeachTrs<Text>("PoolReward2");
        poolReward3 = skin.SeachTrs<Text>("PoolReward3");
        normalMoney = skin.SeachTrs<Text>("normal_reward");
        settlement = Find(skin, "Settlement");
        btnAgain = Find(skin, "Btn_again");
        tips = Find(skin, "Tips");
        City_tip = Find(skin, "money_tip");
        Bg = Find(skin, "Bg");
        Show();
    }

    /// <summary>Sets up a game: eggs whole and rocking, a new reward and its prize pool, the tap hint.</summary>
    public void Show()
    {
        StopAllRoutines();
        for (var i = 0; i < EggCount; i++)
        {
            if (eggs[i] is { } egg)
            {
                foreach (var child in egg.Transform.Children) child.GameObject.SetActive(false);
                if (egg.Transform.ChildCount > 0) egg.Transform.GetChild(0).GameObject.SetActive(true);
                egg.Transform.Parent?.GameObject.GetComponent<EggYoyo>()?.Play();
            }

            eggSui[i]?.SetActive(false);
            halos[i]?.SetActive(false);
            glows[i]?.SetActive(true);
        }

        m_Reward = RewardManager.Instance.getNextReward(DataManager.getCurrentMoney());
        othersAmount = 0m;
        _paid = false;
        var reward = m_Reward.reward;
        SetText(poolReward1, Yuan(reward));
        SetText(poolReward2, Yuan(reward * 2));
        SetText(poolReward3, Yuan(reward * 4));

        tips?.SetActive(true);
        settlement?.SetActive(false);
        btnAgain?.SetActive(false);
        Bg?.SetActive(true);
        btnCtrl = true;
    }

    public override void OnClick(Transform target)
    {
        var name = target.GameObject.Name;
        if (name.StartsWith("Btn_Egg_", StringComparison.Ordinal))
        {
            EggTapped(name);
            return;
        }

        switch (name)
        {
            case "Btn_rv_open":
                ClaimWithVideo();
                break;
            case "Btn_rv_close":
                AdManager.Instance?.showInterstitialAd(() =>
                {
                    if (IsAlive) AddSmashCount();
                });
                break;
            case "Btn_again":
                StatisticUtil.sendEvent("egg_game_again_click");
                Show();
                break;
            case "Btn_Close":
                Close();
                break;
        }
    }

    /// <summary>Ends a game, paid or not: the settlement goes and another game is offered.</summary>
    public void AddSmashCount()
    {
        settlement?.SetActive(false);
        tips?.SetActive(false);
        smashCount++;
        btnAgain?.SetActive(true);
    }

    private void EggTapped(string name)
    {
        if (!btnCtrl) return;
        var parts = name.Split('_');
        if (parts.Length < 3 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n >= EggCount)
        {
            Log.Warning($"Panel_Egg: '{name}' names no egg.");
            return;
        }

        btnCtrl = false;
        tips?.SetActive(false);
        StartRoutine(OpenEgg(n, 1, m_Reward.reward, halo: true, others: true));
    }

    private void ClaimWithVideo()
    {
        StatisticUtil.sendEvent("egg_game_get_click");
        var ads = AdManager.Instance;
        if (ads is null || !ads.hasRewardAd())
        {
            ShowShortTip(TipNoVideo);
            return;
        }

        Bg?.SetActive(true);
        var reward = m_Reward.reward;
        ads.showRewardAd(() => OnMainThread(() => Pay(reward)));
    }

    /// <summary>The video granted its reward: pay this game once, fly the amount to the money display, end the game.</summary>
    private void Pay(decimal reward)
    {
        if (_paid) return;
        _paid = true;
        StatisticUtil.sendEvent("egg_game_rv_show");
        DataManager.addMoney((float)reward);
        if (reward != 0m && Config.Instance?.RefreshMoney is { } refresh) Raise("RefreshMoney", () => refresh((double)reward));

        if (IsAlive) AddSmashCount();
    }

    /// <summary>The short tip "money_tip": shown for two seconds; a tip while one shows is dropped.</summary>
    private void ShowShortTip(string text)
    {
        var tip = City_tip;
        if (!tip.Exists() || tip.ActiveSelf) return;
        if (tip.Transform.ChildCount > 0 && tip.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Content = text;
        tip.SetActive(true);
        Invoke(() =>
        {
            if (tip.Exists()) tip.SetActive(false);
        }, TipSeconds);
    }

    private static GameObject? Find(Transform? skin, string name)
    {
        var found = skin.SeachTrs<GameObject>(name);
        if (found is null) Log.Warning($"Panel_Egg: the skin has no '{name}'.");
        return found;
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    /// <summary>An amount in plain decimal text followed by "元".</summary>
    public static string Yuan(decimal amount) => amount.ToString(CultureInfo.InvariantCulture) + "元";
}
