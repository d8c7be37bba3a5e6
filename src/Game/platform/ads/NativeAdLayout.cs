namespace OrbGame.Game.Platform;

/// <summary>
/// Where the network draws the parts of a native ad: the whole ad on the screen, centred on a
/// height measured in pixels from the bottom of the screen, and the image, icon, title,
/// description, call-to-action button and ad logo inside it. All figures are whole pixels; the
/// fractions of the ad's height are truncated, and halves are whole-number divisions.
/// </summary>
public sealed record NativeAdLayout(
    NativeAdElement Whole,
    NativeAdElement MainImage,
    NativeAdElement AppIcon,
    NativeAdElement Title,
    NativeAdElement Description,
    NativeAdElement CallToAction,
    NativeAdElement AdLogo)
{
    /// <summary>
    /// The layout of a <paramref name="adWidth"/> × <paramref name="adHeight"/> pixel ad on a
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen, centred on
    /// <paramref name="height"/> pixels from the bottom (its sign is ignored).
    /// </summary>
    public static NativeAdLayout Build(int screenWidth, int screenHeight, int adWidth, int adHeight, float height)
    {
        int w = adWidth, h = adHeight;
        var icon = Trunc(0.33 * h - 6);
        var textLeft = Trunc(0.33 * h);
        var lowerTop = Trunc(0.667 * h + 3);
        var titleHeight = Trunc(0.1089 * h);

        const string white = "#ffffff", black = "#000000", clear = NativeAdElement.ClearColor;
        var whole = new NativeAdElement(
            (screenWidth - w) / 2,
            Math.Abs(Trunc(screenHeight - Math.Abs((double)height))) - h / 2,
            w, h, white, black, 17);

        return new NativeAdLayout(
            whole,
            MainImage: new NativeAdElement(3, 3, w - 6, Trunc(0.667 * h) - 6, clear, black, 17),
            AppIcon: new NativeAdElement(3, lowerTop, icon, icon, clear, black, 17),
            Title: new NativeAdElement(textLeft, lowerTop, w - 6 - textLeft - 2 * icon, titleHeight, clear, black, 12),
            Description: new NativeAdElement(textLeft, lowerTop + titleHeight, w - 6 - 2 * icon - textLeft, Trunc(0.22011 * h), clear, "#777777", 10),
            CallToAction: new NativeAdElement(w - 2 * icon, h - icon, 2 * icon, icon, "#ff21bcab", white, 17),
            AdLogo: new NativeAdElement(0, 0, 90, 60, clear, black, 17));
    }

    private static int Trunc(double value) => (int)Math.Truncate(value);
}
