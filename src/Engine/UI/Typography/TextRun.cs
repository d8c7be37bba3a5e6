using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// A piece of text in one style, as rich-text parsing produced it. <see cref="Color"/> and
/// <see cref="Size"/> are null where no tag set them (the text's own colour and size apply).
/// </summary>
public readonly record struct TextRun(string Text, Color? Color, int? Size, bool Bold, bool Italic)
{
    /// <summary>The style of this run on a text whose own style is <paramref name="baseStyle"/>.</summary>
    public FontStyle StyleOver(FontStyle baseStyle) =>
        baseStyle | (Bold ? FontStyle.Bold : FontStyle.Normal) | (Italic ? FontStyle.Italic : FontStyle.Normal);
}
