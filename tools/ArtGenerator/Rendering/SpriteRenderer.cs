using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>
/// Renders a definition on a transparent premultiplied surface, converts to straight alpha, bleeds edge
/// colours into the fully transparent pixels and encodes a PNG. The bleed keeps filtered edges free of
/// dark fringes whether the game premultiplies at load time or blends straight alpha.
/// </summary>
public static class SpriteRenderer
{
    private const int BleedPasses = 3;

    public static RenderedSprite Render(SpriteDefinition definition)
    {
        var info = new SKImageInfo(definition.Width, definition.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw new InvalidOperationException($"cannot create a {definition.Width}x{definition.Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        definition.Draw(canvas);
        canvas.Flush();

        using var image = surface.Snapshot();
        var straight = new SKImageInfo(definition.Width, definition.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(straight);
        if (!image.ReadPixels(straight, bitmap.GetPixels(), straight.RowBytes, 0, 0))
        {
            throw new InvalidOperationException($"cannot read back the pixels of {definition.Name}");
        }

        // Bytes is a copy; the bleed and the encoder work on it alone.
        var pixels = bitmap.Bytes;
        AlphaBleed.Apply(pixels, definition.Width, definition.Height, BleedPasses);

        return new RenderedSprite(definition, Encode(pixels, straight));
    }

    private static byte[] Encode(byte[] pixels, SKImageInfo info)
    {
        using var data = SKData.CreateCopy(pixels);
        using var pixmap = new SKPixmap(info, data.Data, info.RowBytes);
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var encoded = pixmap.Encode(options)
            ?? throw new InvalidOperationException("PNG encoding failed");
        return encoded.ToArray();
    }
}
