using OrbGame.Engine.Mathematics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>Engine colours as the premultiplied vertex colours the blend state expects.</summary>
internal static class Premultiplied
{
    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>, then premultiplied.</summary>
    public static XnaColor From(Color color, float alpha = 1f)
    {
        var a = Math.Clamp(color.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }
}
