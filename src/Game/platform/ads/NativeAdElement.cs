namespace OrbGame.Game.Platform;

/// <summary>
/// One box of a native ad, in screen pixels with the origin at the top left. The whole ad is placed
/// on the screen; every other element is placed inside the whole ad. Colours are the network's
/// colour texts ("#rrggbb", "#aarrggbb" or "clearColor").
/// </summary>
public readonly record struct NativeAdElement(int X, int Y, int Width, int Height, string Background, string TextColor, int TextSize)
{
    public const string ClearColor = "clearColor";
}
