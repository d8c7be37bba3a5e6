using System.Numerics;
using BenchmarkDotNet.Attributes;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Bench.UI;

/// <summary>
/// A tap raycast over a UI of about 1,000 objects: 10 panels (half on their own sorting canvas,
/// all masked), each holding a grid of 33 buttons with a label and an icon. The point lands on a
/// button of the bottom-most panel, so the raycaster must walk past the panels above it.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private EventSystem _events = null!;
    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new ManualClock(), 1);
        _events = EventSystem.Install(world);
        var canvas = Canvas.CreateRoot(world);
        for (var p = 0; p < 10; p++)
        {
            var panel = new GameObject(world, "Panel" + p, canvas.Transform);
            panel.Transform.SizeDelta = new Vector2(1000, 1800);
            if (p % 2 == 0)
            {
                var c = panel.AddComponent<Canvas>();
                c.OverrideSorting = true;
                c.SortingOrder = p;
            }

            panel.AddComponent<RectMask2D>();
            for (var r = 0; r < 33; r++)
            {
                var row = new GameObject(world, "Btn", panel.Transform);
                row.Transform.SizeDelta = new Vector2(300, 100);
                // Every panel but the first keeps its buttons off the tap point.
                row.Transform.AnchoredPosition = new Vector2(-330 + 330 * (r % 3), -800 + 150 * (r / 3) + (p == 0 ? 0 : 60));
                row.AddComponent<Image>();
                row.AddComponent<Button>();
                var label = new GameObject(world, "Label", row.Transform);
                var text = label.AddComponent<Text>();
                text.Content = "领取";
                text.RaycastTarget = false;
                var icon = new GameObject(world, "Icon", row.Transform);
                icon.AddComponent<Image>().RaycastTarget = false;
            }
        }

        _point = new Vector2(540, 960 - 800);
        if (_events.Raycast(_point)?.Transform.Parent?.GameObject.Name != "Panel0")
            throw new InvalidOperationException("The tap point does not land on the bottom panel.");
    }

    [Benchmark]
    public GameObject? Raycast() => _events.Raycast(_point);
}
