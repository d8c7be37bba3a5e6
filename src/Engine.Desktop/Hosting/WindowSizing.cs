namespace OrbGame.Engine.Desktop.Hosting;

/// <summary>The default portrait window for a display: a share of its height, 9:16, never wider than the display.</summary>
public static class WindowSizing
{
    public const int MinimumHeight = 320;

    /// <summary>The client size of a 9:16 window <paramref name="height"/> pixels high (or <paramref name="fraction"/> of the display), fitted to the display.</summary>
    public static (int Width, int Height) For(int displayWidth, int displayHeight, float fraction = 0.9f, int? height = null)
    {
        displayWidth = Math.Max(1, displayWidth);
        displayHeight = Math.Max(1, displayHeight);
        var h = height ?? (int)MathF.Round(displayHeight * Math.Clamp(fraction, 0.1f, 1f));
        h = Math.Max(MinimumHeight, h);
        var w = (int)MathF.Round(h * 9f / 16f);
        var maxWidth = (int)(displayWidth * 0.95f);
        if (height is null && w > maxWidth && maxWidth > 0)
        {
            w = maxWidth;
            h = (int)MathF.Round(w * 16f / 9f);
        }

        return (Math.Max(1, w), Math.Max(1, h));
    }
}
