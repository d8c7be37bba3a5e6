namespace OrbGame.Game.Frame;

/// <summary>What each mask style looks like and does: black at the style's alpha; the styles without "None" close the panel on a tap.</summary>
public static class PanelMasks
{
    public static float AlphaOf(PanelMgr.PanelMaskSytle style) => style switch
    {
        PanelMgr.PanelMaskSytle.OpacityNone or PanelMgr.PanelMaskSytle.Opacity => 1f,
        PanelMgr.PanelMaskSytle.TranslucenceNone or PanelMgr.PanelMaskSytle.Translucence => 0.9f,
        _ => 0f,
    };

    public static bool ClosesOnTap(PanelMgr.PanelMaskSytle style) =>
        style is PanelMgr.PanelMaskSytle.Opacity or PanelMgr.PanelMaskSytle.Translucence or PanelMgr.PanelMaskSytle.Lucency;
}
