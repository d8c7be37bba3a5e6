namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// The result of laying out a text in its rectangle: lines top to bottom, each with its runs,
/// positioned in the text's local space (pivot at the origin, y up). The renderer draws exactly
/// this; nothing in it changes after it is built.
/// </summary>
public sealed class TextLayout
{
    public static readonly TextLayout Empty = new([], [], 0, 0, 0, false);

    public TextLayout(IReadOnlyList<TextLayoutLine> lines, IReadOnlyList<TextLayoutRun> runs, float width, float height, int fontSize, bool truncated)
    {
        Lines = lines;
        Runs = runs;
        Width = width;
        Height = height;
        FontSize = fontSize;
        Truncated = truncated;
    }

    public IReadOnlyList<TextLayoutLine> Lines { get; }

    public IReadOnlyList<TextLayoutRun> Runs { get; }

    /// <summary>The width of the widest line.</summary>
    public float Width { get; }

    /// <summary>The height of all lines together.</summary>
    public float Height { get; }

    /// <summary>The font size used for untagged runs (differs from the text's size under best fit).</summary>
    public int FontSize { get; }

    /// <summary>True when lines were left out because they did not fit the rectangle's height.</summary>
    public bool Truncated { get; }

    /// <summary>The text of one line (its runs joined).</summary>
    public string LineText(int line)
    {
        var l = Lines[line];
        if (l.RunCount == 1) return Runs[l.FirstRun].Text;
        return string.Concat(Enumerable.Range(l.FirstRun, l.RunCount).Select(i => Runs[i].Text));
    }
}
