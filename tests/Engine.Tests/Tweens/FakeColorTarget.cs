using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>A component with a colour, standing in for images and texts; counts writes.</summary>
public sealed class FakeColorTarget : Component, IColorTarget
{
    private Color _color = Color.White;

    public int Writes { get; private set; }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Writes++;
        }
    }
}
