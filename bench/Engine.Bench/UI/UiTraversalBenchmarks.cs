using System.Numerics;
using BenchmarkDotNet.Attributes;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Bench.UI;

/// <summary>
/// The per-frame draw-list walk over a UI of about 1,000 objects: 10 panels (every other one with
/// its own sorting canvas, each with a canvas group and a mask), each holding 33 rows of an
/// image with a text and a nested icon. The list is reused, as the renderer and raycaster do.
/// </summary>
[MemoryDiagnoser]
public class UiTraversalBenchmarks
{
    private readonly List<UiDrawItem> _items = [];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock(), 1);
        var canvas = Canvas.CreateRoot(_world);
        var count = 1;
        for (var p = 0; p < 10; p++)
        {
            var panel = new GameObject(_world, "Panel" + p, canvas.Transform);
            panel.Transform.SizeDelta = new Vector2(1000, 1800);
            if (p % 2 == 0)
            {
                var c = panel.AddComponent<Canvas>();
                c.OverrideSorting = true;
                c.SortingOrder = 10 - p;
            }

            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            panel.AddComponent<RectMask2D>();
            count++;
            for (var r = 0; r < 33; r++)
            {
                var row = new GameObject(_world, "Row", panel.Transform);
                row.AddComponent<Image>();
                var label = new GameObject(_world, "Label", row.Transform);
                label.AddComponent<Text>().Content = "<color=#FF0000>5.00</color>元";
                var icon = new GameObject(_world, "Icon", row.Transform);
                icon.AddComponent<Image>();
                count += 3;
            }
        }

        UiTraversal.Collect(_world, _items);
        if (count < 990) throw new InvalidOperationException($"Only {count} objects were built.");
    }

    [Benchmark]
    public int Collect()
    {
        UiTraversal.Collect(_world, _items);
        return _items.Count;
    }
}
