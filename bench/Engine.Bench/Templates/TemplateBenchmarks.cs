using System.Text;
using BenchmarkDotNet.Attributes;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;

namespace OrbGame.Engine.Bench.Templates;

/// <summary>
/// Making copies of a 200-node skin (20 rows of a button with an image, a label child and eight
/// image cells; two or three components per node, a reference per row). Copies go under one holder
/// so the world's root list stays short; each iteration ends by destroying them (not measured).
/// Compare <see cref="Instantiate"/> with <see cref="BuildByHand"/>, the same tree made in code.
/// Run: dotnet run -c Release --project bench/Engine.Bench -- --filter '*TemplateBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
[InvocationCount(512)]
public class TemplateBenchmarks
{
    private const int Rows = 20;
    private const int CellsPerRow = 8;

    private string _folder = string.Empty;
    private string _xml = string.Empty;
    private ResourceStore _store = null!;
    private Template _template = null!;
    private World _world = null!;
    private GameObject _holder = null!;
    private GameObject _live = null!;
    private Sprite _sprite = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orbgame-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Sprites"));
        Directory.CreateDirectory(Path.Combine(_folder, "Panel"));
        File.WriteAllBytes(Path.Combine(_folder, "Sprites", "cell.png"), Png(64, 64));
        _xml = BuildXml();
        File.WriteAllText(Path.Combine(_folder, "Panel", "Panel_Bench.xml"), _xml);

        var registry = new ComponentRegistry(registerEngineComponents: false);
        registry.Register<BenchImage>();
        registry.Register<BenchLabel>();
        registry.Register<BenchButton>();
        _store = new ResourceStore(_folder, registry);
        var loaded = _store.TryLoadTemplate("Panel/Panel_Bench");
        _template = loaded.Template ?? throw new InvalidOperationException(loaded.ToString());
        if (_template.NodeCount != 1 + Rows * (2 + CellsPerRow)) throw new InvalidOperationException($"{_template.NodeCount} nodes");
        _sprite = _store.LoadSprite("Sprites/cell")!;

        _world = new World(new ManualClock(), 1);
        _live = _template.Instantiate(_world)!;
        _holder = new GameObject(_world, "Holder");
    }

    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var child in _holder.Transform.Children.ToArray()) _world.DestroyImmediate(child.GameObject);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public GameObject BuildByHand()
    {
        var root = new GameObject(_world, "Panel_Bench", _holder.Transform);
        root.SetActive(false);
        root.AddComponent<BenchImage>().color = Color.White;
        for (var r = 0; r < Rows; r++)
        {
            var row = new GameObject(_world, "Row" + r, root.Transform) { Tag = "Row" };
            row.Transform.AnchoredPosition = new System.Numerics.Vector2(0, -80 * r);
            row.Transform.SizeDelta = new System.Numerics.Vector2(1000, 80);
            var image = row.AddComponent<BenchImage>();
            image.sprite = _sprite;
            image.color = Color.FromBytes(0xFF, 0xEE, 0xCC);
            var button = row.AddComponent<BenchButton>();
            var labelObject = new GameObject(_world, "Label", row.Transform);
            labelObject.Transform.Stretch();
            var label = labelObject.AddComponent<BenchLabel>();
            label.content = "第" + r + "行";
            label.fontSize = 36;
            label.color = Color.Black;
            button.label = label;
            button.pressedScale = 0.95f;
            for (var c = 0; c < CellsPerRow; c++)
            {
                var cell = new GameObject(_world, "Cell" + c, row.Transform);
                cell.Transform.AnchoredPosition = new System.Numerics.Vector2(100 * c, 0);
                cell.Transform.SizeDelta = new System.Numerics.Vector2(64, 64);
                var cellImage = cell.AddComponent<BenchImage>();
                cellImage.sprite = _sprite;
                cellImage.raycastTarget = false;
                cell.AddComponent<BenchLabel>().content = c.ToString();
            }
        }

        root.SetActive(true);
        return root;
    }

    [Benchmark]
    public GameObject? Instantiate() => _template.Instantiate(_world, _holder.Transform);

    [Benchmark]
    public GameObject? Clone() => Cloner.Clone(_live, _holder.Transform);

    [Benchmark]
    public Template? Parse() => _store.ParseTemplate(_xml, "Panel/Panel_Bench.xml").Template;

    private static string BuildXml()
    {
        var xml = new StringBuilder();
        xml.AppendLine("<Template>");
        xml.AppendLine("  <Node name=\"Panel_Bench\" stretch=\"true\">");
        xml.AppendLine("    <BenchImage color=\"#FFFFFF\"/>");
        for (var r = 0; r < Rows; r++)
        {
            xml.AppendLine($"    <Node name=\"Row{r}\" tag=\"Row\" pos=\"0,{-80 * r}\" size=\"1000,80\">");
            xml.AppendLine("      <BenchImage sprite=\"Sprites/cell\" color=\"#FFEECC\"/>");
            xml.AppendLine("      <BenchButton label=\"@Label\" pressedScale=\"0.95\"/>");
            xml.AppendLine($"      <Node name=\"Label\" stretch=\"true\"><BenchLabel content=\"第{r}行\" fontSize=\"36\" color=\"#000000\"/></Node>");
            for (var c = 0; c < CellsPerRow; c++)
            {
                xml.AppendLine($"      <Node name=\"Cell{c}\" pos=\"{100 * c},0\" size=\"64,64\">");
                xml.AppendLine($"        <BenchImage sprite=\"Sprites/cell\" raycastTarget=\"false\"/><BenchLabel content=\"{c}\"/>");
                xml.AppendLine("      </Node>");
            }

            xml.AppendLine("    </Node>");
        }

        xml.AppendLine("  </Node>");
        xml.AppendLine("</Template>");
        return xml.ToString();
    }

    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
