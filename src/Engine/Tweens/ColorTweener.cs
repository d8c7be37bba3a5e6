/*
 * Gives ValueTweener<Color> its colour arithmetic: Color.Lerp interpolates, and the other
 * operations treat alpha like the colour channels and clamp nothing themselves, so subtracting red
 * 0.5 from 0.2 passes on -0.3.
 */
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.Tweens;

internal sealed class ColorTweener(TweenSystem? system, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    : ValueTweener<Color>(system, getter, setter, endValue, duration)
{
    protected override Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);

    protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    protected override Color Scale(Color value, float factor) => new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);
}
