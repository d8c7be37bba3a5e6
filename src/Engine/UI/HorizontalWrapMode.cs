namespace OrbGame.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Break lines at the rectangle's width (Latin at spaces, CJK between any characters).</summary>
    Wrap,

    /// <summary>Lines break only at line feeds and may run past the edges.</summary>
    Overflow,
}
