using OrbGame.Engine.Mathematics;

namespace OrbGame.Game.Play;

/// <summary>Colours from HTML colour texts such as "#ffdc17".</summary>
public static class ColorUtil
{
    /// <summary>The colour of <paramref name="hax"/>; transparent black (all channels 0) when it does not parse.</summary>
    public static Color getHaxColor(string hax) => Color.TryParseHtml(hax, out var color) ? color : Color.Clear;
}
