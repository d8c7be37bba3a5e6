/*
 * Covers the dialog that announces a won fragment: its content, its growth and its two buttons.
 * Open passes the fragment's index to the panel manager and steps the stage once so the panel
 * exists. The constructor subscribes to the CreatFragment callback, and _flights counts its calls
 * to tell keeping a fragment from merely closing.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Fragments;

public sealed class FragmentAnnouncementTests : IDisposable
{
    private readonly PrizeStage _stage = new();
    private int _flights;

    public FragmentAnnouncementTests()
    {
        _stage.RunPrize();
        _stage.Main.Config.CreatFragment += () => _flights++;
    }

    public void Dispose() => _stage.Dispose();

    private Panel_GetFragmentShow Open(int fragment)
    {
        PanelMgr.GetInstance.ShowPanel(PanelName.Panel_GetFragmentShow, fragment);
        _stage.Main.Step();
        return Assert.IsType<Panel_GetFragmentShow>(PanelMgr.GetInstance.Panels[PanelName.Panel_GetFragmentShow]);
    }

    [Fact]
    public void The_won_fragment_shows_with_its_number_and_picture_growing_in_over_half_a_second()
    {
        var panel = Open(3);
        var dialog = panel.skinTrs.SeachTrs<Transform>("AllGameobject")!;

        // The index counts from 0 and the label from 1, so index 3 reads "4号碎片"; its picture is
        // stored under 3 × 1000 = 3000.
        Assert.Equal("4号碎片", panel.skinTrs.SeachTrs<Text>("FragmentText")!.Content);
        Assert.Same(_stage.Client.AllNewtask[3000], panel.skinTrs.SeachTrs<Image>("FragmentImg")!.Sprite);
        Assert.InRange(dialog.LocalScale.X, 0, 0.1f);
        _stage.Main.Run(Panel_GetFragmentShow.GrowSeconds / 2);
        // Halfway through the growth the scale is near 0.5, with room for frame timing.
        Assert.InRange(dialog.LocalScale.X, 0.4f, 0.6f);
        _stage.Main.Run(Panel_GetFragmentShow.GrowSeconds / 2 + 0.05);
        Assert.Equal(Vector3.One, dialog.LocalScale);
    }

    [Theory]
    [InlineData("Btn_GetFragment", 1)]
    [InlineData("Btn_Close", 0)]
    public void Keeping_the_fragment_sends_it_flying_and_either_button_closes(string button, int flights)
    {
        Open(0);
        _stage.Main.Run(Panel_GetFragmentShow.GrowSeconds + 0.1);

        _stage.Click(button);
        // Gives the dialog a second to close before the panel manager is asked.
        _stage.Main.Run(1);

        Assert.Equal(flights, _flights);
        Assert.False(PanelMgr.GetInstance.IsOpen(PanelName.Panel_GetFragmentShow));
    }
}
