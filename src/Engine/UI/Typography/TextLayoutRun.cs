using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// A piece of one line in one style, placed: <see cref="X"/> is its left edge in the text's local
/// space; it sits on its line's baseline. <see cref="Color"/> is the rich-text colour, or null for
/// the text's own colour (see <c>Text.ResolveColor</c>).
/// </summary>
public readonly record struct TextLayoutRun(string Text, float X, float Width, int FontSize, FontStyle Style, Color? Color, int Line);
