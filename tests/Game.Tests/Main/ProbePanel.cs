using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.MainScene;

/// <summary>
/// Stands in for a panel whose real class belongs elsewhere (the red-packet and fragment panels):
/// an empty skin, and every opening written to <see cref="Opened"/> with its name and arguments.
/// It stays open until the test closes it.
/// </summary>
public sealed class ProbePanel : PanelBase
{
    public static readonly List<(PanelName Panel, object?[] Args)> Opened = [];

    public override void OnInitSkinFront() => mainSkinPath = "";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        Opened.Add((type, args));
    }

    /// <summary>Puts this probe in place of <paramref name="panels"/>.</summary>
    public static void Replace(params PanelName[] panels)
    {
        foreach (var panel in panels) ViewClasses.Replace(panel.ToString(), typeof(ProbePanel));
    }
}
