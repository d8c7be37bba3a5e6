using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Bench.Templates;

/// <summary>A stand-in for a drawn image: the fields a typical skin sets.</summary>
public class BenchImage : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool raycastTarget = true;
}
