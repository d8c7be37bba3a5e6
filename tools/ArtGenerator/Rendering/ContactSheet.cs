/*
 * Decodes each rendered PNG again and draws it centred in a fixed grid, filled row by row in list
 * order, so the sheet shows the encoded result and not the drawing routine's canvas. The
 * checkerboard goes down first because it clears the canvas, and the sheet is encoded only after
 * the last sprite is drawn.
 */
using SkiaSharp;

namespace OrbGame.ArtGenerator;

/// <summary>A review aid: every sprite scaled into a grid cell over a checkerboard, written to a PNG of the caller's choice.</summary>
public static class ContactSheet
{
    private const int Cell = 220;
    private const int Padding = 10;
    private const int Columns = 8;

    public static void Write(string path, IReadOnlyList<RenderedSprite> sprites)
    {
        // Rounds up so that a partly filled last row still gets its space: 9 sprites give 16 / 8 =
        // 2 rows.
        var rows = (sprites.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Cell, rows * Cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        DrawCheckerboard(canvas, info.Width, info.Height);

        using var sampling = new SKPaint { IsAntialias = true };
        for (var i = 0; i < sprites.Count; i++)
        {
            using var image = SKImage.FromEncodedData(sprites[i].Png);
            var cellX = i % Columns * Cell;
            var cellY = i / Columns * Cell;
            var inner = Cell - 2 * Padding;
            // Fits the longer side into the padded cell and never enlarges. A 400x200 sprite gets
            // scale 0.5 and is drawn 100 high, while a 64x64 one keeps its size.
            var scale = Math.Min(1f, Math.Min((float)inner / image.Width, (float)inner / image.Height));
            var w = image.Width * scale;
            var h = image.Height * scale;
            var dest = SKRect.Create(cellX + (Cell - w) / 2, cellY + (Cell - h) / 2, w, h);
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
        }

        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(path);
        // A bare file name has no folder part, so there is nothing to create.
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void DrawCheckerboard(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(new SKColor(0x6A, 0x6F, 0x7A));
        using var paint = new SKPaint { Color = new SKColor(0x84, 0x89, 0x94) };
        const int square = 20;
        for (var y = 0; y < height; y += square)
        {
            // Odd rows start one square further right, which makes the squares alternate.
            for (var x = (y / square % 2) * square; x < width; x += square * 2)
            {
                canvas.DrawRect(x, y, square, square, paint);
            }
        }
    }
}
