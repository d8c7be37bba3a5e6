using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Ball;

/// <summary>
/// Stands in for the stage-result and fragment panels: an empty skin, and every opening written to
/// <see cref="Opened"/> with its panel name and arguments.
/// </summary>
public sealed class RecordingPanel : PanelBase
{
    public static readonly List<(PanelName Panel, object?[] Args)> Opened = [];

    public override void OnInitSkinFront() => mainSkinPath = "";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        Opened.Add((type, args));
    }
}
