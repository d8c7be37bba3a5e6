using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.Demo;

/// <summary>Counts clicks on the demo button into a label, so a scripted click shows in a dump.</summary>
public sealed class DemoClickCounter : Component
{
    public Button? Button { get; set; }

    public Text? Label { get; set; }

    public int Clicks { get; set; }

    protected override void OnEnable() => Button?.OnClick.AddListener(Count);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(Count);

    private void Count()
    {
        Clicks++;
        if (Label is not null) Label.Content = $"点击次数：<color=#FFCB3B>{Clicks}</color>";
    }
}
