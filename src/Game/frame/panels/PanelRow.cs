namespace OrbGame.Game.Frame;

/// <summary>
/// One row of the panel table. <see cref="ShowStyle"/> null means a style drawn at random on each
/// opening; <see cref="ArgumentType"/> is the type of element 0 of the opening arguments (null:
/// the panel takes none). A row without <see cref="HasPanel"/> names no panel that can open.
/// </summary>
public sealed record PanelRow(
    PanelName Name,
    string SkinPath,
    PanelMgr.PanelShowStyle? ShowStyle,
    PanelMgr.PanelMaskSytle MaskStyle,
    float OpenDuration,
    Type? ArgumentType,
    bool HasPanel = true);
