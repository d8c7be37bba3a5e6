/*
 * Spreads colour outwards from the visible pixels, one ring per pass, writing only the RGB bytes
 * of pixels whose alpha is 0. Each pass first collects its results from the pixels known so far
 * and only then writes them, so the outcome does not depend on scan order.
 */
namespace OrbGame.ArtGenerator;

/// <summary>
/// Gives fully transparent pixels next to visible ones the average colour of their visible neighbours
/// (alpha stays 0), a few pixels deep, so bilinear filtering never pulls in black.
/// </summary>
public static class AlphaBleed
{
    /// <summary>Works in place on tightly packed straight-alpha RGBA bytes.</summary>
    public static void Apply(byte[] rgba, int width, int height, int passes)
    {
        // Marks the pixels whose colour may be used as a source: at first those with any alpha
        // above 0, later also the ones filled by earlier passes.
        var known = new bool[width * height];
        for (var i = 0; i < known.Length; i++)
        {
            known[i] = rgba[i * 4 + 3] != 0;
        }

        // Holds one pass's results until its scan is over. Writing them at once would let a colour
        // run across a whole row within a single pass.
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var index = y * width + x;
                    if (known[index])
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if (ny < 0 || ny >= height)
                        {
                            continue;
                        }
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if (nx < 0 || nx >= width || (dx == 0 && dy == 0))
                            {
                                continue;
                            }
                            var neighbour = ny * width + nx;
                            if (!known[neighbour])
                            {
                                continue;
                            }
                            r += rgba[neighbour * 4];
                            g += rgba[neighbour * 4 + 1];
                            b += rgba[neighbour * 4 + 2];
                            n++;
                        }
                    }
                    if (n > 0)
                    {
                        // The plain average of the known neighbours, up to eight, rounded down and
                        // not weighted by alpha: reds of 10, 20 and 25 give 55 / 3 = 18.
                        next.Add((index, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                    }
                }
            }
            // Nothing bordered a known pixel, so later passes would find nothing either. This
            // happens when the image is filled or has no visible pixel at all.
            if (next.Count == 0)
            {
                return;
            }
            foreach (var (index, r, g, b) in next)
            {
                rgba[index * 4] = r;
                rgba[index * 4 + 1] = g;
                rgba[index * 4 + 2] = b;
                known[index] = true;
            }
        }
    }
}
