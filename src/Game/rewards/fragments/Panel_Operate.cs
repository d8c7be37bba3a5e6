using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The free-prize panel: the running prize, its nine-piece puzzle with the player's fragments of the
/// day, the progress, the postal address form with the region picker, and the delivery records. It
/// tells the game server that the player takes part, that the puzzle is complete and where to ship.
/// The parts live in the files of this class by concern: opening (here), the puzzle, the pages and
/// buttons, the address form, the delivery list.
/// <para>
/// Lifecycle: a fresh panel at every opening (never cached). <see cref="OnInit"/> loads the skin
/// and then reads everything again from storage and the server's lists (<see cref="InitData"/>):
/// the counts, whether the player takes part, the pictures, the form. Nothing is kept between
/// openings except <see cref="allLuck"/>, which lives for the process. Server exchanges started
/// here finish after the panel may have closed; their completions check that it is still there.
/// </para>
/// </summary>
public partial class Panel_Operate : PanelBase
{
    public const string KeyFirstNovice = "myFirstNovice";
    public const string KeyNovice = "Novice";
    public const string NoviceDone = "isok";

    /// <summary>The picture store keeps fragment n's picture under n times this.</summary>
    public const int FragmentPictureStep = 1000;

    private static readonly string[] WeekdayNames = ["周日", "周一", "周二", "周三", "周四", "周五", "周六"];

    // Raised for fragment n whenever a panel finds it held; nothing lowers a flag while the process runs.
    private static readonly bool[] OwnedSeen = new bool[FragmentCounts.Count];

    private readonly Dictionary<ShowName, GameObject> _pages = [];

    /// <summary>All copies of the nine fragments held, duplicates included.</summary>
    public int allpuzzle;

    /// <summary>How many different fragments are held (0 to 9).</summary>
    public int PuzzleNumber;

    /// <summary>The player's participation in the running prize is completed (state 1).</summary>
    public bool isTaskWin;

    /// <summary>The last main page shown (home, puzzle or receive), where the records page returns to.</summary>
    public ShowName show = ShowName.Homepage;

    /// <summary>The region picker shows.</summary>
    public bool isOpenCity;

    /// <summary>The address form takes input.</summary>
    public bool isInput;

    /// <summary>The puzzle board: children 0 to 8 are the slots, child 9 carries the caption.</summary>
    public Transform? PuzzleBg { get; private set; }

    /// <summary>The row of the nine pieces, children 0 to 8, each named by its index.</summary>
    public Transform? m_Content { get; private set; }

    /// <summary>The page shown now.</summary>
    public ShowName Current { get; private set; } = ShowName.Homepage;

    /// <summary>One flag per fragment: found held by a prize panel during this process.</summary>
    public static bool[] allLuck => OwnedSeen;

    /// <summary>
    /// True when every fragment but the rare one ("Luck") has been found held in this process, and
    /// there is at least one such fragment: only then may the rare one be drawn.
    /// </summary>
    public static bool isOpenLuck()
    {
        var rare = DataManager.GetLuckIndex();
        var others = 0;
        for (var n = 0; n < OwnedSeen.Length; n++)
        {
            if (n == rare) continue;
            if (!OwnedSeen[n]) return false;
            others++;
        }

        return others > 0;
    }

    /// <summary>Forgets the flags (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => Array.Clear(OwnedSeen);

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        FindParts();
        WirePieces();
        InitData();
    }

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    public override void OnHideDone()
    {
        base.OnHideDone();
        CancelInvoke();
    }

    /// <summary>Reads everything the panel shows from storage and the server's lists, and picks the page.</summary>
    public void InitData()
    {
        // The bottom banner keeps showing: the ad layer has no way to hide it, so the pages keep
        // their controls above it.
        allpuzzle = FragmentCounts.Total();
        StatisticUtil.userSet("user_suipian_number", allpuzzle);

        var prize = FragmentPrize.Current;
        var joined = FragmentPrize.HasEntered;
        SetText("today_text", "<color=#FFCB3B>今日</color>已<color=#FFCB3B>免费</color>送出"
            + (World.Time.Now.Hour * 0.3).ToString("f1", CultureInfo.InvariantCulture) + "万份");

        RedrawPuzzle();
        RefreshText();

        if (!joined) WhatShow(ShowName.Homepage);
        else if (PuzzleNumber < FragmentCounts.Count) WhatShow(ShowName.JigsawPuzzle);
        else isTaskOk();

        isTaskWin = prize is not null && PrizeLists.mRecords.FindLast(r => r is not null && r.prize_id == prize.id) is { state: 1 };
        if (PuzzleNumber >= FragmentCounts.Count || isTaskWin) SetFinishedLook();
        else SetCaption("集齐碎片<color=#FFCB3B>免费</color>获得" + (prize?.title ?? string.Empty) + "<color=#FFCB3B>包邮</color>到家");

        ShowPrize(prize);
        FillForm();
        BuildDeliveryList();
    }

    /// <summary>The running prize's picture and title wherever the skin shows them, and today's weekday.</summary>
    private void ShowPrize(Prize? prize)
    {
        if (prize is null) return;
        if (Picture(prize.id) is { } picture)
        {
            foreach (var image in new[] { OnPage<Image>(ShowName.Recive, "ObjectImag"), Find<Image>("mobjectimg"), RecordSlotPart<Image>("Icon"),
                         Find<Image>("PrizeImg"), Find<Image>("Win_Puzzle_img") })
            {
                if (image is not null) image.Sprite = picture;
            }
        }

        var titles = new[] { Find<Text>("Win_Puzzle_tex"), RecordSlotPart<Text>("describe"), Find<Text>("PrizeBg_mText"), Find<Text>("Objectdescribe") };
        foreach (var text in titles)
        {
            if (text is not null) text.Content = prize.title;
        }

        SetText("Week_text", WeekdayNames[(int)World.Time.Now.DayOfWeek]);
    }

    private void FindParts()
    {
        foreach (var page in Enum.GetValues<ShowName>())
        {
            if (skinTrs.SeachTrs<GameObject>(page.ToString()) is { } go) _pages[page] = go;
            else Log.Warning($"Panel_Operate: the skin has no page '{page}'");
        }

        PuzzleBg = skinTrs.SeachTrs<Transform>("PuzzleBg");
        m_Content = skinTrs.SeachTrs<Transform>(PieceRowName);
        if (PuzzleBg is not { ChildCount: > FragmentCounts.Count } || m_Content is not { ChildCount: >= FragmentCounts.Count })
            Log.Warning("Panel_Operate: the skin's puzzle board or piece row lacks slots or pieces");
        FindForm();
    }

    /// <summary>The picture under <paramref name="key"/> in the game server client's store, or null (the resource's stays).</summary>
    private static Sprite? Picture(int key) =>
        HttpClient.Instance is { } client && client.AllNewtask.TryGetValue(key, out var sprite) ? sprite : null;

    private T? Find<T>(string name) where T : class
    {
        var found = skinTrs.SeachTrs<T>(name);
        if (found is null) Log.Warning($"Panel_Operate: the skin has no {typeof(T).Name} '{name}'");
        return found;
    }

    /// <summary>Every <typeparamref name="T"/> of the skin on an object named <paramref name="name"/> (the progress shows on two pages).</summary>
    private List<T> FindAll<T>(string name) where T : class
    {
        var found = new List<T>();
        if (skinTrs is not null) Collect(skinTrs, name, found);
        return found;
    }

    private static void Collect<T>(Transform t, string name, List<T> found) where T : class
    {
        if (t.GameObject.Name == name && t.SeachTrs<T>(name) is { } match) found.Add(match);
        foreach (var child in t.Children) Collect(child, name, found);
    }

    /// <summary>The <typeparamref name="T"/> named <paramref name="name"/> on <paramref name="page"/>, or null.</summary>
    private T? OnPage<T>(ShowName page, string name) where T : class =>
        _pages.TryGetValue(page, out var go) ? go.Transform.SeachTrs<T>(name) : null;

    /// <summary>A part of the first record slot of the records page (the running prize).</summary>
    private T? RecordSlotPart<T>(string name) where T : class =>
        OnPage<Transform>(ShowName.MPrize, "RecordSlot")?.SeachTrs<T>(name);

    private void SetText(string name, string content)
    {
        if (Find<Text>(name) is { } text) text.Content = content;
    }

    /// <summary>Runs <paramref name="action"/> unless the panel has closed meanwhile (server answers may come later).</summary>
    private void IfStillOpen(Action action)
    {
        if (GameObject.IsAlive) action();
    }
}
