/*
 * Tests placing fragments into the puzzle on the prize panel. Hold writes the number held of each
 * piece to the settings before the panel opens; a click on a piece in FragmentContent then sends a
 * copy flying to its slot. The settings key "sui_" plus the piece number records the placing, so
 * it outlasts the panel and decides the slot's tint at the next opening.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Fragments;

public sealed class PiecePlacingTests : IDisposable
{
    private readonly PrizeStage _stage = new();

    public PiecePlacingTests()
    {
        _stage.RunPrize();
        _stage.TakePart();
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A piece in flight is a child of the puzzle page named after its number, so this gives 1
    /// during the flight and 0 once it has landed.
    /// </summary>
    private int Copies(Panel_Operate panel, int n) =>
        panel.skinTrs.SeachTrs<Transform>(nameof(ShowName.JigsawPuzzle))!.Children.Count(c => c.GameObject.Name == n.ToString());

    [Fact]
    public void A_held_piece_flies_into_its_slot_once_and_the_first_placing_shows_the_newcomer_tip()
    {
        // The position is the piece number: two of piece 2, one of piece 3, none of the others.
        _stage.Hold(0, 0, 2, 1);
        var panel = _stage.Open();
        var slot = panel.Slot(2)!;
        Assert.Equal(Panel_Operate.MissingTint, slot.Color);
        Assert.True(panel.skinTrs.SeachTrs<GameObject>("NoviceHand")!.ActiveSelf);

        _stage.Click("FragmentContent/2");

        Assert.Equal(1, Copies(panel, 2));
        // Scrolling is locked while the piece flies and released when it lands.
        Assert.False(panel.skinTrs.SeachTrs<ScrollRect>("PuzzleView")!.Vertical);
        // The placing is saved at the click, before the piece arrives.
        Assert.Equal(1, _stage.Main.Game.Settings.GetInt("sui_2", 0));
        _stage.Main.Run(Panel_Operate.PlaceSeconds + 0.1);

        Assert.Equal(Color.White, slot.Color);
        Assert.Equal(0, Copies(panel, 2));
        Assert.True(panel.skinTrs.SeachTrs<ScrollRect>("PuzzleView")!.Vertical);
        Assert.Equal(Panel_Operate.NoviceDone, _stage.Main.Game.Settings.GetString(Panel_Operate.KeyNovice, ""));
        Assert.True(panel.skinTrs.SeachTrs<GameObject>("NoviceTips")!.ActiveSelf);
        // Two of the nine kinds are held, so 9 - 2 = 7 are missing. Piece 3 counts although it is
        // not placed yet, and the second copy of piece 2 does not.
        Assert.Equal("再获得<color=#FFCB3B>7</color>个不同碎片，<color=#FFCB3B>可免费</color>领商品", panel.skinTrs.SeachTrs<Text>("Novicetext")!.Content);
        Assert.Contains("fragment_dialog_show_7", _stage.Main.Reports.Analytics);
        Assert.Equal(2, panel.PuzzleNumber);

        // Placed stays placed: the piece does not fly again, and the next opening shows the slot untinted.
        _stage.Click("Btn_CloseNoviceTips");
        _stage.Click("FragmentContent/2");
        Assert.Equal(0, Copies(panel, 2));
        _stage.CloseAll();
        var again = _stage.Open();
        // Piece 3 is held but was never placed, so its slot keeps the missing tint.
        Assert.Equal((Color.White, Panel_Operate.MissingTint), (again.Slot(2)!.Color, again.Slot(3)!.Color));
        Assert.False(again.skinTrs.SeachTrs<GameObject>("NoviceTips")!.ActiveSelf);
    }

    [Fact]
    public void A_piece_not_held_does_not_move()
    {
        // Holds piece 0 alone, so the click on piece 5 must leave no copy, no saved placing and no
        // newcomer mark.
        _stage.Hold(1);
        var panel = _stage.Open();

        _stage.Click("FragmentContent/5");
        _stage.Main.Run(Panel_Operate.PlaceSeconds + 0.1);

        Assert.Equal(0, Copies(panel, 5));
        Assert.Equal(0, _stage.Main.Game.Settings.GetInt("sui_5", 0));
        Assert.Equal(Panel_Operate.MissingTint, panel.Slot(5)!.Color);
        Assert.False(_stage.Main.Game.Settings.HasKey(Panel_Operate.KeyNovice));
    }
}
