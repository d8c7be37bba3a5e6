using OrbGame.Engine.Core;
using OrbGame.Engine.UI.Layout;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.UI;

/// <summary>
/// Wires the UI's engine systems into a world: the <see cref="UiLayoutSystem"/> in
/// <see cref="FramePhase.EndOfFrame"/>. Call once when the world is made (again is harmless);
/// layout groups and fitters enabled before the call are picked up by it.
/// </summary>
public static class UiSetup
{
    public static void Install(World world)
    {
        if (world.GetSystem<UiLayoutSystem>() is not null) return;
        var layout = new UiLayoutSystem();
        world.AddSystem(FramePhase.EndOfFrame, layout);
        foreach (var group in world.FindComponents<LayoutGroup>())
            if (group.IsActiveAndEnabled) layout.Register(group);
        foreach (var fitter in world.FindComponents<ContentSizeFitter>())
            if (fitter.IsActiveAndEnabled) layout.Register(fitter);
        layout.MarkAllDirty();
    }

    /// <summary>
    /// Sets the metrics every text of the world lays out with (the window's real font); null
    /// restores the headless default. Texts re-lay out and layouts rebuild at the end of the frame.
    /// </summary>
    public static void SetTextMeasurer(World world, ITextMeasurer? measurer)
    {
        TextMeasurers.Set(world, measurer);
        world.GetSystem<UiLayoutSystem>()?.MarkAllDirty();
    }
}
