using OrbGame.Game.Frame;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Lottery;

public sealed class PrizePanelSkinTests
{
    /// <summary>The panels log every part they look up and do not find; on the game's skins there must be none.</summary>
    [Theory]
    [InlineData(PanelName.Panel_Phone, typeof(Panel_Phone), null)]
    [InlineData(PanelName.Panel_Lottery, typeof(Panel_Lottery), false)]
    [InlineData(PanelName.Panel_Lottery, typeof(Panel_Lottery), true)]
    [InlineData(PanelName.Panel_Egg, typeof(Panel_Egg), null)]
    public void Each_prize_panel_finds_every_part_it_looks_up_in_its_skin(PanelName name, Type panelType, bool? argument)
    {
        using var stage = new PrizeStage();
        stage.Main.Panels.ShowPanel(name, argument is null ? [] : [argument.Value]);
        stage.Run(1);

        var panel = stage.Main.Panels.Panels[name];
        Assert.IsType(panelType, panel);
        Assert.Empty(stage.Main.Problems.Where(p => p.Text.Contains(name.ToString(), StringComparison.Ordinal)).Select(p => p.Text));
    }
}
