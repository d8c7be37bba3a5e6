/*
 * Paints a prize's gift-box picture pixel by pixel and saves it with nine tiles cut from it.
 * EnsurePictures draws once in memory, then encodes the whole picture and each tile through
 * PngEncoder, so the tiles always match the generated picture, not a replacement already in the
 * folder. The drawing depends on the prize id alone, so a deleted file comes back the same on the
 * next call.
 */
namespace OrbGame.Services.Operator;

/// <summary>
/// Generated pictures for a prize that has none: a gift box on a soft background, coloured by the
/// prize id, and its nine puzzle pieces (the picture cut three by three, row by row), written as
/// "prize-{id}-main.png" and "prize-{id}-piece-{0..8}.png". Existing files are left alone, so an
/// operator can drop real pictures in their place.
/// </summary>
public static class PrizeArt
{
    /// <summary>
    /// The box, bow and sparkle coordinates are absolute pixels chosen within this size, so
    /// changing it does not scale the drawing. It must stay divisible by PiecesPerSide, or the
    /// tiles would miss the right and bottom edges.
    /// </summary>
    public const int Size = 360;
    public const int PiecesPerSide = 3;

    public static string MainName(int prizeId) => $"prize-{prizeId}-main.png";

    public static string PieceName(int prizeId, int piece) => $"prize-{prizeId}-piece-{piece}.png";

    /// <summary>Writes the pictures of <paramref name="prizeId"/> that are missing from <paramref name="folder"/>.</summary>
    public static void EnsurePictures(string folder, int prizeId)
    {
        var names = Enumerable.Range(0, PiecesPerSide * PiecesPerSide).Select(p => PieceName(prizeId, p)).Prepend(MainName(prizeId)).ToList();
        // Skips the drawing when all ten files exist; a single missing one is enough to draw
        // again, since tiles are cut from the full picture.
        if (names.All(n => File.Exists(Path.Combine(folder, n)))) return;

        Directory.CreateDirectory(folder);
        var pixels = Draw(prizeId);
        WriteIfMissing(Path.Combine(folder, MainName(prizeId)), PngEncoder.Encode(Size, Size, pixels));
        const int piece = Size / PiecesPerSide;
        for (var p = 0; p < PiecesPerSide * PiecesPerSide; p++)
        {
            // The remainder gives the column and the quotient the row: piece 5 starts at left 2 *
            // 120 = 240, top 1 * 120 = 120.
            WriteIfMissing(Path.Combine(folder, PieceName(prizeId, p)), PngEncoder.Encode(piece, piece, Cut(pixels, p % PiecesPerSide * piece, p / PiecesPerSide * piece, piece)));
        }
    }

    /// <summary>The main picture as RGBA pixels.</summary>
    public static byte[] Draw(int prizeId)
    {
        // Prize 1 is red; later prizes step round the colour wheel.
        var hue = (int)(((350 + (long)(prizeId - 1) * 47) % 360 + 360) % 360);
        var box = Hsv(hue, 0.75, 0.9);
        var boxShade = Hsv(hue, 0.8, 0.7);
        var ribbon = Hsv(45, 0.8, 1.0);
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Layers are painted back to front, and a later match overwrites an earlier one,
                // so the order of these tests decides what is on top.
                var colour = Background(hue, y);
                var inBody = x is >= 80 and < 280 && y is >= 175 and < 315;
                var inLid = x is >= 65 and < 295 && y is >= 135 and < 178;
                if (inBody) colour = x >= 230 ? boxShade : box;
                // The lid overlaps the body for y 175 to 177 and wins there because it comes
                // second.
                if (inLid) colour = Hsv(hue, 0.7, 0.95);
                if ((inBody || inLid) && x is >= 163 and < 197) colour = ribbon;
                if (inBody && y is >= 228 and < 250) colour = ribbon;
                if (IsBow(x, y)) colour = ribbon;
                if (IsSparkle(x, y)) colour = (255, 255, 255);
                var i = (y * Size + x) * 4;
                pixels[i] = colour.R;
                pixels[i + 1] = colour.G;
                pixels[i + 2] = colour.B;
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    private static byte[] Cut(byte[] pixels, int left, int top, int size)
    {
        var piece = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            // Copies one row at a time, because a tile's rows are Size pixels apart in the source
            // but adjacent in the tile.
            Array.Copy(pixels, ((top + y) * Size + left) * 4, piece, y * size * 4, size * 4);
        }

        // A thin light edge makes each piece read as a piece.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Skips the interior, leaving a border two pixels wide; alpha keeps the copied
                // 255.
                if (x > 1 && y > 1 && x < size - 2 && y < size - 2) continue;
                var i = (y * size + x) * 4;
                piece[i] = piece[i + 1] = piece[i + 2] = 250;
            }
        }

        return piece;
    }

    private static (byte R, byte G, byte B) Background(int hue, int y)
    {
        // Runs from 0 at the top to just under 1 at the bottom, making the background slightly
        // stronger and darker on the way down.
        var t = y / (double)Size;
        return Hsv((hue + 30) % 360, 0.12 + 0.1 * t, 1.0 - 0.08 * t);
    }

    private static bool IsBow(int x, int y)
    {
        // Compares squared distances, so no square root is needed: a pixel is in a loop when it
        // lies 13 to 30 pixels from the centre.
        static bool Ring(int x, int y, int cx, int cy) => (x - cx) * (x - cx) + (y - cy) * (y - cy) is var d && d <= 30 * 30 && d >= 13 * 13;
        return Ring(x, y, 150, 112) || Ring(x, y, 210, 112) || (x - 180) * (x - 180) + (y - 128) * (y - 128) <= 14 * 14;
    }

    private static bool IsSparkle(int x, int y)
    {
        // Each centre gets a plus sign whose arms reach 12 pixels out and are 5 pixels thick.
        foreach (var (cx, cy) in new[] { (50, 60), (310, 80), (300, 330), (40, 300) })
        {
            var dx = Math.Abs(x - cx);
            var dy = Math.Abs(y - cy);
            if ((dx <= 2 && dy <= 12) || (dy <= 2 && dx <= 12)) return true;
        }

        return false;
    }

    /// <summary>
    /// Expects a hue from 0 up to 360 and the other two from 0 to 1. The ribbon's (45, 0.8, 1.0)
    /// gives c = 0.8, x = 0.6 and m = 0.2, hence (255, 204, 51).
    /// </summary>
    private static (byte R, byte G, byte B) Hsv(double hue, double saturation, double value)
    {
        var c = value * saturation;
        var h = hue / 60.0;
        var x = c * (1 - Math.Abs(h % 2 - 1));
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        var m = value - c;
        return ((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }

    private static void WriteIfMissing(string path, byte[] bytes)
    {
        if (!File.Exists(path)) File.WriteAllBytes(path, bytes);
    }
}
