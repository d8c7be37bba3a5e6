using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Bench.Templates;

/// <summary>A stand-in for a text: content, size and colour.</summary>
public class BenchLabel : Component
{
    public string content = string.Empty;
    public int fontSize = 24;
    public Color color = Color.Black;
}
