using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Bench.Tweens;

/// <summary>A plain coloured component for the tween benchmark.</summary>
public sealed class BenchColorTarget : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}
