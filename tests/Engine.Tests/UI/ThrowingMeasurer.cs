/*
 * Throws InvalidOperationException with the same message from each ITextMeasurer call, whatever
 * the arguments, so a caller never receives a width, line height or ascent to lay text out with.
 */
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Tests.UI;

/// <summary>A broken font backend: every measurement fails.</summary>
internal sealed class ThrowingMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => throw new InvalidOperationException("font gone");

    public float LineHeight(float fontSize) => throw new InvalidOperationException("font gone");

    public float Ascent(float fontSize) => throw new InvalidOperationException("font gone");
}
