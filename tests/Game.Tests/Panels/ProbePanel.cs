using OrbGame.Engine.Core;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Panels;

/// <summary>
/// Stands in for any panel of the table (its type comes from the object name the manager gives
/// it): an empty skin, the row's style unless a test overrides it, and every hook written to
/// <see cref="Journal"/> as "Name.Hook".
/// </summary>
public sealed class ProbePanel : PanelBase
{
    public static readonly List<string> Journal = [];

    /// <summary>When set, replaces the mask style of the next panels.</summary>
    public static PanelMgr.PanelMaskSytle? MaskOverride;

    /// <summary>When set, replaces the show style of the next panels.</summary>
    public static PanelMgr.PanelShowStyle? StyleOverride;

    public static void ResetProbe()
    {
        Journal.Clear();
        MaskOverride = null;
        StyleOverride = null;
    }

    public override void OnInitFront()
    {
        base.OnInitFront();
        if (MaskOverride is { } mask) _maskStyle = mask;
        if (StyleOverride is { } style) _showStyle = style;
    }

    public override void OnInitSkinFront() => mainSkinPath = "";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        Note("OnInit(" + string.Join(",", args) + ")");
    }

    public override void OnShowing()
    {
        base.OnShowing();
        Note("OnShowing");
    }

    public override void OnShowed()
    {
        base.OnShowed();
        Note("OnShowed");
    }

    public override void OnHideDone()
    {
        base.OnHideDone();
        Note("OnHideDone");
    }

    private void Note(string hook) => Journal.Add(type + "." + hook);
}
