using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Tests.UI;

/// <summary>A measurer where every character is one em wide, to tell it apart from the default.</summary>
internal sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) => text.Length * fontSize;

    public float LineHeight(float fontSize) => fontSize * 2;

    public float Ascent(float fontSize) => fontSize;
}
