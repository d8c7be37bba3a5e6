using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Tweens;

/// <summary>Anything with a colour a tween can animate (images, texts, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
