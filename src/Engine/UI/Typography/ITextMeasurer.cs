namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// Font metrics for text layout. The engine uses <see cref="DefaultTextMeasurer"/> headless; the
/// window installs one backed by the real font (<c>UiSetup.SetTextMeasurer</c>) so that line
/// breaks and preferred sizes match what it draws. Implementations must be deterministic and
/// must not throw.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> (one or more characters) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance from one line's top to the next line's top at <paramref name="fontSize"/>, before line spacing.</summary>
    float LineHeight(float fontSize);

    /// <summary>The distance from a line's top to its baseline at <paramref name="fontSize"/>.</summary>
    float Ascent(float fontSize);
}
