namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// Deterministic stand-in metrics for headless runs and tests: full-width (CJK) characters and
/// characters outside the basic plane (emoji) advance 1.0 em, ASCII digits 0.56 em, every other
/// character (Latin, spaces, punctuation) 0.55 em; bold is 5% wider. Line height is 1.2 em and the
/// baseline sits 0.95 em below a line's top. (1 em = the font size.)
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public const float WideEm = 1.0f;
    public const float DigitEm = 0.56f;
    public const float OtherEm = 0.55f;
    public const float BoldFactor = 1.05f;
    public const float LineHeightEm = 1.2f;
    public const float AscentEm = 0.95f;

    public static DefaultTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var em = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                em += WideEm;
                i++;
            }
            else if (c is '\n' or '\r')
            {
            }
            else if (CharClass.IsWide(c))
            {
                em += WideEm;
            }
            else
            {
                em += char.IsAsciiDigit(c) ? DigitEm : OtherEm;
            }
        }

        var width = em * fontSize;
        return (style & FontStyle.Bold) != 0 ? width * BoldFactor : width;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightEm;

    public float Ascent(float fontSize) => fontSize * AscentEm;
}
