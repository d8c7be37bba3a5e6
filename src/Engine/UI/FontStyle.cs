namespace OrbGame.Engine.UI;

/// <summary>The style a text draws in; rich-text &lt;b&gt; and &lt;i&gt; add to it.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
