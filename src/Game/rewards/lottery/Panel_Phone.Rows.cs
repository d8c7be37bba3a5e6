using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

// The wheel's texts, the two earning rows, the spin button's face and the piece progress.
public partial class Panel_Phone
{
    /// <summary>The row button's picture while its turn can be claimed.</summary>
    public const string ClaimPicture = "Sprites/ic_zp_lq";

    /// <summary>The row button's picture while there is nothing to claim.</summary>
    public const string DonePicture = "Sprites/ic_zp_wwc";

    public const string TextClaim = "可领取";
    public const string TextDone = "已完成";
    public const string TextNotYet = "未完成";

    /// <summary>Fills each slot's "Text_Prize" under "Prize" and lights the slot the highlight stands on.</summary>
    public void InitPrize()
    {
        _slots.Clear();
        if (_prize is null)
        {
            Log.Error("Panel_Phone: the skin has no \"Prize\"; the wheel cannot spin.");
            return;
        }

        foreach (var child in _prize.Children)
            if (child.GameObject.GetComponent<Toggle>() is { } toggle) _slots.Add(toggle);
        if (_slots.Count != PhoneWheel.Slots.Count)
            Log.Error($"Panel_Phone: \"Prize\" holds {_slots.Count} slots; the wheel has {PhoneWheel.Slots.Count}.");

        for (var i = 0; i < _slots.Count && i < PhoneWheel.Slots.Count; i++)
            if (_slots[i].SeachTrs<Text>("Text_Prize") is { } text) text.Content = PhoneWheel.Slots[i].Text;
        Light(m_Num);
    }

    /// <summary>The video row, the red-packet row and the spin button's face, from the counters.</summary>
    public void Refresh()
    {
        var videos = DataManager.getShowVideoNum();
        var opened = DataManager.getMergaRedNum();
        var waiting = DataManager.getRedMergaLotteryNum();
        var turns = DataManager.getCurrentLottery();
        const int allRedPackets = RedPacketsPerTurn * RedPacketTurnsPerDay;

        var canWatch = videos < VideosPerDay;
        SetRowButton("Btn_Lock", "Text_Lock", canWatch ? TextClaim : TextDone, canWatch);
        SetText(Lock_Image, "Lock_Text", "观看视频(" + Whole(videos) + "/" + Whole(VideosPerDay) + ")");

        int progress;
        if (opened < allRedPackets && waiting <= 0)
        {
            SetRowButton("Btn_Synthesis", "Text_Synthesis", TextNotYet, claimable: false);
            progress = opened / RedPacketsPerTurn;
        }
        else if (opened < allRedPackets || waiting > 0)
        {
            SetRowButton("Btn_Synthesis", "Text_Synthesis", TextClaim, claimable: true);
            progress = opened / RedPacketsPerTurn;
        }
        else
        {
            SetRowButton("Btn_Synthesis", "Text_Synthesis", TextDone, claimable: false);
            progress = RedPacketTurnsPerDay;
        }

        SetText(Synthesis_Image, "Synthesis_Text", "打开10个红包(" + Whole(progress) + "/" + Whole(RedPacketTurnsPerDay) + ")");

        // The spin button: spin, unlock a spin with a video, or come back tomorrow.
        var canSpin = turns > 0 || (videos >= VideosPerDay && opened < allRedPackets);
        var locked = !canSpin && videos < VideosPerDay;
        Show("Null_Image", canSpin);
        Show("Play_Text", canSpin);
        Play_Nub?.GameObject.SetActive(canSpin);
        Lockmtmp?.SetActive(locked);
        Tomorrow_Text?.SetActive(!canSpin && !locked);
        if (Play_Nub is not null) Play_Nub.Content = Whole(turns) + "次";
    }

    /// <summary>The piece progress: the text, the bar (pieces × 10) and the turns on the spin button.</summary>
    public void InitPhone()
    {
        var pieces = DataManager.getCurrentDebris();
        if (Exchange_Text is not null) Exchange_Text.Content = "华为P40 手机碎片" + Shortest(pieces) + "/10";
        if (ExchangeSlider is not null) ExchangeSlider.Value = pieces * 10f;
        if (Play_Nub is not null) Play_Nub.Content = Whole(DataManager.getCurrentLottery()) + "次";
    }

    /// <summary>An amount in its shortest text: 0.5, 1, 0.01.</summary>
    public static string Shortest(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    private void SetRowButton(string button, string label, string text, bool claimable)
    {
        var control = Part<Transform>(button);
        if (control is null) return;
        if (control.SeachTrs<Text>(label) is { } caption) caption.Content = text;
        else Log.Warning($"Panel_Phone: '{button}' has no text '{label}'.");
        if (control.GameObject.GetComponent<Image>() is { } picture &&
            GameServices.Resources.LoadSprite(claimable ? ClaimPicture : DonePicture) is { } sprite)
            picture.Sprite = sprite;
    }

    private static void SetText(GameObject? under, string name, string content)
    {
        if (under.SeachTrs<Text>(name) is { } text) text.Content = content;
        else Log.Warning($"Panel_Phone: the row has no text '{name}'.");
    }

    private void Show(string name, bool visible) => Part<GameObject>(name)?.SetActive(visible);

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
