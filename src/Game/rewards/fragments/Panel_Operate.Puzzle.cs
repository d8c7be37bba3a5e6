using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The puzzle: the nine slots of the board and the nine pieces of the row, the progress texts, the
/// finished look and the completion step, and placing a piece into its slot.
/// <para>
/// A slot and its piece carry fragment n's picture. A fragment not held shows both as a faint grey
/// ghost (<see cref="MissingTint"/>). A held fragment shows its piece in full colour and its count
/// on the slot's badge; its slot stays a ghost until the piece is tapped and flies into it, after
/// which ("sui_" + n) the slot shows in full colour at every opening that day and the piece has
/// left the row (it is drawn clear, keeping its place).
/// </para>
/// </summary>
public partial class Panel_Operate
{
    public const string PieceRowName = "FragmentContent";
    public const string FinishedButtonSprite = "Sprites/button_2";
    public const string NoviceTipFormat = "再获得<color=#FFCB3B>{0}</color>个不同碎片，<color=#FFCB3B>可免费</color>领商品";
    public const float PlaceSeconds = 1f;

    /// <summary>
    /// The tint of a slot or piece still to collect or place: a faint grey ghost of the picture. (Only
    /// turning the red channel off, as first drawn, left the red prize a garish cyan that read as a
    /// broken picture rather than a missing piece.)
    /// </summary>
    public static readonly Color MissingTint = new(0.45f, 0.45f, 0.5f, 0.45f);

    /// <summary>How a placed piece shows in the row: not at all, it is on the board now.</summary>
    public static readonly Color PlacedPieceTint = new(1, 1, 1, 0);

    private readonly HashSet<int> _flying = [];

    /// <summary>Slot <paramref name="n"/> of the board (its image), or null.</summary>
    public Image? Slot(int n) => PuzzleBg is { } board && n < board.ChildCount ? board.GetChild(n).GameObject.GetComponent<Image>() : null;

    /// <summary>Piece <paramref name="n"/> of the row (its image), or null.</summary>
    public Image? Piece(int n) => m_Content is { } row && n < row.ChildCount ? row.GetChild(n).GameObject.GetComponent<Image>() : null;

    /// <summary>Shows every slot and piece as the stored counts say, raises <see cref="allLuck"/> and counts the different fragments.</summary>
    public void RedrawPuzzle()
    {
        PuzzleNumber = 0;
        allpuzzle = FragmentCounts.Total();
        for (var n = 0; n < FragmentCounts.Count; n++)
        {
            var slot = Slot(n);
            var piece = Piece(n);
            if (Picture(n * FragmentPictureStep) is { } picture)
            {
                if (slot is not null) slot.Sprite = picture;
                if (piece is not null) piece.Sprite = picture;
            }

            var held = FragmentCounts.Held(n);
            var badge = slot?.Transform.Find("indexBG");
            if (held == 0)
            {
                if (slot is not null) slot.Color = MissingTint;
                if (piece is not null) piece.Color = MissingTint;
                badge?.GameObject.SetActive(false);
                continue;
            }

            OwnedSeen[n] = true;
            PuzzleNumber++;
            var placed = FragmentCounts.IsPlaced(n);
            if (slot is not null && !_flying.Contains(n)) slot.Color = placed ? Color.White : MissingTint;
            if (piece is not null) piece.Color = placed ? PlacedPieceTint : Color.White;
            if (badge is not null)
            {
                badge.GameObject.SetActive(true);
                if (badge.SeachTrs<Text>("Text") is { } count) count.Content = held.ToString(CultureInfo.InvariantCulture);
            }
        }

        ShowNoviceHand();
    }

    /// <summary>The progress: the slider at the different fragments held (of nine) and the text of what is missing.</summary>
    public void RefreshText()
    {
        foreach (var slider in FindAll<Slider>("TaskSlider"))
        {
            slider.MinValue = 0;
            slider.MaxValue = FragmentCounts.Count;
            slider.Value = PuzzleNumber;
        }

        var text = PuzzleNumber >= FragmentCounts.Count
            ? " 碎片已集齐，我们将在2个工作日内发货"
            : "还差" + (FragmentCounts.Count - PuzzleNumber).ToString(CultureInfo.InvariantCulture) + "个碎片集成包邮";
        foreach (var label in FindAll<Text>("Priz_iNDEX_Text")) label.Content = text;
    }

    /// <summary>
    /// All nine held: the finished look, then the completion is reported (when the completed puzzle
    /// was shown before today) or shown for the first time on the receive page.
    /// </summary>
    public void isTaskOk()
    {
        if (PuzzleNumber < FragmentCounts.Count) return;
        SetFinishedLook();
        RefreshText();
        var settings = GameServices.Settings;
        if (settings.HasKey(BeijingTime.KEY_PRIZE_SHOWN))
        {
            if (FragmentPrize.Current is { } prize) HttpClient.Instance?.ModifyRecord(prize.pk_id, 1, allpuzzle);
            WhatShow(ShowName.JigsawPuzzle);
            return;
        }

        settings.SetInt(BeijingTime.KEY_PRIZE_SHOWN, 1);
        StatisticUtil.sendEvent("fragment_succeed_dialog_show");
        WhatShow(ShowName.Recive);
    }

    /// <summary>
    /// The finished puzzle: the "已完成" button, the stamp, the whole picture without the piece row,
    /// the congratulation caption.
    /// </summary>
    private void SetFinishedLook()
    {
        if (Find<GameObject>("Btn_TaskComplete") is { } button)
        {
            var finished = ResourceMgr.GetInstance.Load<Engine.Resources.Sprite>(FinishedButtonSprite, true);
            if (button.GetComponent<Image>() is { } image && finished is not null) image.Sprite = finished;
            if (button.Transform.SeachTrs<Text>("Text") is { } label)
            {
                label.Content = "已完成";
                if (Color.TryParseHtml("#E74722", out var colour)) label.Color = colour;
            }
        }

        Find<GameObject>("PuzzleisWin")?.SetActive(true);
        m_Content?.GameObject.SetActive(false);
        skinTrs.SeachTrs<GameObject>("TrayLabel")?.SetActive(false);
        NoviceHand?.SetActive(false);

        // With the row of pieces gone nothing is left to place: the finished picture shows whole.
        for (var n = 0; n < FragmentCounts.Count; n++)
            if (Slot(n) is { } slot) slot.Color = Color.White;
        SetCaption("<color=#FFCB3B>恭喜您，碎片集齐成功</color>");
    }

    /// <summary>The board's caption: the text on (or under) the board's tenth child.</summary>
    private void SetCaption(string content)
    {
        if (PuzzleBg is not { ChildCount: > FragmentCounts.Count } board) return;
        var holder = board.GetChild(FragmentCounts.Count).GameObject;
        if ((holder.GetComponent<Text>() ?? holder.GetComponentInChildren<Text>(includeInactive: true)) is { } caption) caption.Content = content;
    }

    /// <summary>Each piece of the row places itself when tapped.</summary>
    private void WirePieces()
    {
        if (m_Content is null) return;
        for (var n = 0; n < FragmentCounts.Count && n < m_Content.ChildCount; n++)
        {
            var piece = m_Content.GetChild(n).GameObject;
            var index = n;
            piece.GetOrAddComponent<Button>().OnClick.AddListener(() => SetOkImg(index));
        }
    }

    /// <summary>
    /// Flies a copy of held, unplaced piece <paramref name="n"/> onto its slot in a second (the
    /// puzzle page holds still meanwhile) and marks it placed; the slot shows untinted when it lands.
    /// The very first placing of an install also shows the newcomer tip.
    /// </summary>
    public void SetOkImg(int n)
    {
        var slot = Slot(n);
        var piece = Piece(n);
        if (slot is null || piece is null || _flying.Contains(n)) return;
        if (slot.Color == piece.Color || FragmentCounts.IsPlaced(n) || FragmentCounts.Held(n) == 0) return;

        var layer = PieceLayer;
        var copy = layer is null ? null : Cloner.Clone(piece.GameObject, layer, keepName: true);
        if (copy is null) return;
        var t = copy.Transform;
        t.AnchorMin = t.AnchorMax = new Vector2(0.5f);
        t.SizeDelta = piece.Transform.Size;
        t.Position = piece.Transform.Position;
        t.LocalScale = piece.Transform.LocalScale;
        if (copy.GetComponent<Image>() is { } image)
        {
            image.Color = Color.White;
            image.RaycastTarget = false;
        }

        _flying.Add(n);
        SetPuzzleScroll(false);
        FragmentCounts.MarkPlaced(n);
        piece.Color = PlacedPieceTint;

        t.TweenScale(1f, PlaceSeconds).SetEase(Ease.Linear);
        t.TweenSize(slot.Transform.Size, PlaceSeconds).SetEase(Ease.Linear);
        t.TweenMove(new Vector2(slot.Transform.Position.X, slot.Transform.Position.Y), PlaceSeconds).SetEase(Ease.Linear)
            .OnComplete(() => Landed(n, copy));
    }

    /// <summary>Where a flying piece is drawn: above the board and the row, outside any layout.</summary>
    private Transform? PieceLayer => _pages.TryGetValue(ShowName.JigsawPuzzle, out var page) ? page.Transform : null;

    private void Landed(int n, GameObject copy)
    {
        _flying.Remove(n);
        if (!GameObject.IsAlive) return;
        var settings = GameServices.Settings;
        if (!settings.HasKey(KeyNovice))
        {
            settings.SetString(KeyNovice, NoviceDone);
            NoviceHand?.SetActive(false);
            ShowNoviceTips();
            StatisticUtil.sendEvent("fragment_dialog_show_7");
        }

        if (Slot(n) is { } slot) slot.Color = Color.White;
        World.Destroy(copy);
        SetPuzzleScroll(true);
        ShowNoviceHand();
    }

    private GameObject? NoviceHand => OnPage<GameObject>(ShowName.JigsawPuzzle, "NoviceHand");

    /// <summary>Until the first piece of an install was placed, the hand points at a piece that can be.</summary>
    private void ShowNoviceHand()
    {
        if (NoviceHand is not { } hand) return;
        var target = -1;
        if (!GameServices.Settings.HasKey(KeyNovice))
        {
            for (var n = 0; n < FragmentCounts.Count && target < 0; n++)
                if (FragmentCounts.Held(n) > 0 && !FragmentCounts.IsPlaced(n) && !_flying.Contains(n)) target = n;
        }

        hand.SetActive(target >= 0 && m_Content is { GameObject.ActiveSelf: true });
        if (target >= 0 && Piece(target) is { } piece)
            hand.Transform.Position = piece.Transform.Position + new Vector3(24, -36, 0);
    }

    private void ShowNoviceTips()
    {
        if (OnPage<GameObject>(ShowName.JigsawPuzzle, "NoviceTips") is not { } tips) return;
        tips.SetActive(true);
        if (tips.Transform.SeachTrs<Text>("Novicetext") is { } text)
            text.Content = string.Format(CultureInfo.InvariantCulture, NoviceTipFormat, FragmentCounts.Count - FragmentCounts.Different());
    }

    private void HideNoviceTips() => OnPage<GameObject>(ShowName.JigsawPuzzle, "NoviceTips")?.SetActive(false);

    /// <summary>Lets the puzzle page scroll vertically, or holds it still.</summary>
    private void SetPuzzleScroll(bool vertical)
    {
        if (_pages.TryGetValue(ShowName.JigsawPuzzle, out var page) && page.GetComponentInChildren<ScrollRect>(includeInactive: true) is { } scroll)
        {
            scroll.Vertical = vertical;
            if (!vertical) scroll.StopMovement();
        }
    }
}
