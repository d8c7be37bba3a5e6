/*
 * Turns styled runs into positioned lines in three steps: characters are flattened into parallel
 * arrays of character, run index and advance, these are cut into line extents, and the extents are
 * measured and placed. Build and Measure both go through BuildAt; Build first searches for a size
 * when best fit is on, which lays the text out once per size tried. All working state lives in
 * local arrays passed between the steps, so calls share nothing here but the measurer they are
 * given.
 */
namespace OrbGame.Engine.UI.Typography;

/// <summary>
/// Lays out styled runs: line feeds always break; with wrapping, a line breaks where the next
/// character would pass the width — at the last break opportunity (after spaces in Latin text,
/// before or after any full-width character, never before closing or after opening punctuation),
/// or mid-word when a word is longer than a line. Widths are the sums of per-character advances
/// from the measurer. Best fit picks the largest whole size in its range whose layout fits the
/// rectangle (the minimum when none does); tagged sizes stay as they are.
/// </summary>
public static class TextLayoutBuilder
{
    /// <summary>
    /// Slack for summed float advances, so a line that fits exactly is not broken or cut by
    /// rounding.
    /// </summary>
    private const float Epsilon = 0.01f;

    public static TextLayout Build(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var size = settings.FontSize;
        if (settings.BestFit) size = FindBestFit(runs, settings, measurer);
        // Infinity is the signal BreakLines reads as "break only at line feeds".
        var wrapWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? settings.Rect.Width : float.PositiveInfinity;
        return BuildAt(runs, settings, measurer, size, wrapWidth, settings.VerticalOverflow == VerticalWrapMode.Truncate);
    }

    /// <summary>The size of the text laid out at its own font size with lines broken at <paramref name="wrapWidth"/> (infinity: only at line feeds), nothing truncated.</summary>
    public static (float Width, float Height) Measure(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer, float wrapWidth)
    {
        var layout = BuildAt(runs, settings, measurer, settings.FontSize, wrapWidth, truncate: false);
        return (layout.Width, layout.Height);
    }

    /// <summary>
    /// Binary search over whole sizes, which relies on larger text not fitting once a smaller size
    /// fails. For 10 to 40 it tries 25 first, then 33 if that fits or 17 if not. Trial layouts are
    /// not truncated, since a cut layout would hide that its height is too great.
    /// </summary>
    private static int FindBestFit(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        // The range is forced to be valid: sizes start at 1, and a minimum above the maximum drops
        // to the maximum, so 50 and 40 give just 40.
        var low = Math.Max(1, Math.Min(settings.MinSize, settings.MaxSize));
        var high = Math.Max(low, settings.MaxSize);
        var wrap = settings.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var wrapWidth = wrap ? settings.Rect.Width : float.PositiveInfinity;
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var layout = BuildAt(runs, settings, measurer, mid, wrapWidth, truncate: false);
            // Width matters under wrapping too: a single character wider than the rectangle cannot
            // be broken further.
            var fits = layout.Height <= settings.Rect.Height + Epsilon && layout.Width <= settings.Rect.Width + Epsilon;
            if (fits)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private static TextLayout BuildAt(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer,
        int size, float wrapWidth, bool truncate)
    {
        // Flatten: characters with their run and advance ('\r' dropped).
        var total = 0;
        foreach (var r in runs) total += r.Text.Length;
        // No characters means no lines at all, whereas a text of only '\r' passes this test and
        // yields one empty line.
        if (total == 0) return TextLayout.Empty;
        var chars = new char[total];
        var runOf = new int[total];
        var advance = new float[total];
        // Counts the characters kept; the arrays can be longer because '\r' is skipped, so later
        // steps must stop at n.
        var n = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var text = runs[r].Text;
            var runSize = runs[r].Size ?? size;
            var style = runs[r].StyleOver(settings.Style);
            for (var j = 0; j < text.Length; j++)
            {
                var c = text[j];
                if (c == '\r') continue;
                chars[n] = c;
                runOf[n] = r;
                if (c == '\n') advance[n] = 0;
                else if (char.IsHighSurrogate(c) && j + 1 < text.Length && char.IsLowSurrogate(text[j + 1]))
                {
                    // A surrogate pair is measured as one character: its first half carries the
                    // whole advance and its second half zero, keeping the sums right.
                    advance[n] = Safe(measurer.MeasureWidth(text.AsSpan(j, 2), runSize, style));
                    n++;
                    j++;
                    chars[n] = text[j];
                    runOf[n] = r;
                    advance[n] = 0;
                }
                else advance[n] = Safe(measurer.MeasureWidth(text.AsSpan(j, 1), runSize, style));

                n++;
            }
        }

        var breaks = BreakLines(chars, advance, n, wrapWidth);
        return Place(runs, settings, measurer, size, chars, runOf, advance, breaks, truncate);
    }

    /// <summary>Line extents as (start, end) pairs, end exclusive, line feeds excluded.</summary>
    private static List<(int Start, int End)> BreakLines(char[] chars, float[] advance, int n, float maxWidth)
    {
        var lines = new List<(int, int)>();
        var wrap = !float.IsPositiveInfinity(maxWidth);
        var lineStart = 0;
        var width = 0f;
        // Index where the current line may last be broken, or -1 when there is none.
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }

            if (i > lineStart && CanBreakBefore(chars, i)) lastBreak = i;

            // Spaces may run past the edge, as Place trims them, and a low surrogate must stay
            // with its pair. The check repeats because the part carried down plus this character
            // may still be too wide. Each pass moves lineStart forward, and a character alone on
            // its line is kept however wide it is.
            while (wrap && i > lineStart && !CharClass.IsBreakingSpace(c) && !char.IsLowSurrogate(c) && width + advance[i] > maxWidth + Epsilon)
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                lines.Add((lineStart, breakAt));
                lineStart = breakAt;
                width = 0;
                lastBreak = -1;
                // The characters between the break and i now belong to the new line, so its width
                // is summed again from them.
                for (var k = lineStart; k < i; k++)
                {
                    width += advance[k];
                    if (k > lineStart && CanBreakBefore(chars, k)) lastBreak = k;
                }

                if (i > lineStart && CanBreakBefore(chars, i)) lastBreak = i;
            }

            width += advance[i];
        }

        // Added even when empty, so "a\n" gives (0, 1) and (2, 2), and there is at least one line.
        lines.Add((lineStart, n));
        return lines;
    }

    /// <summary>
    /// Needs i of at least 1. The order matters: the bans on splitting pairs, leading spaces and
    /// misplaced punctuation come before the rules that allow a break.
    /// </summary>
    private static bool CanBreakBefore(char[] chars, int i)
    {
        var prev = chars[i - 1];
        var cur = chars[i];
        if (char.IsLowSurrogate(cur) || CharClass.IsBreakingSpace(cur)) return false;
        if (CharClass.IsNoLineStart(cur) || CharClass.IsNoLineEnd(prev)) return false;
        if (CharClass.IsBreakingSpace(prev)) return true;
        return IsWideOrAstral(prev) || IsWideOrAstral(cur);
    }

    private static bool IsWideOrAstral(char c) => CharClass.IsWide(c) || char.IsSurrogate(c);

    private static TextLayout Place(IReadOnlyList<TextRun> runs, in TextLayoutSettings settings, ITextMeasurer measurer, int size,
        char[] chars, int[] runOf, float[] advance, List<(int Start, int End)> breaks, bool truncate)
    {
        var rect = settings.Rect;
        var spacing = settings.LineSpacing > 0 ? settings.LineSpacing : 1f;

        // Measure every line first: the vertical block depends on all of them.
        var count = breaks.Count;
        var widths = new float[count];
        var heights = new float[count];
        var ascents = new float[count];
        var block = 0f;
        // Equal to count while no line has been cut; a cut sets it to a smaller index.
        var kept = count;
        for (var l = 0; l < count; l++)
        {
            var (start, end) = breaks[l];
            while (end > start && CharClass.IsBreakingSpace(chars[end - 1])) end--;
            // Stored back so the placing pass below uses the trimmed extent.
            breaks[l] = (start, end);
            var lineHeight = 0f;
            var ascent = 0f;
            var width = 0f;
            for (var i = start; i < end; i++)
            {
                width += advance[i];
                // Height and ascent depend on the run's size, so they are measured once per run on
                // the line; the tallest wins.
                if (i > start && runOf[i] == runOf[i - 1]) continue;
                var runSize = runs[runOf[i]].Size ?? size;
                lineHeight = MathF.Max(lineHeight, Safe(measurer.LineHeight(runSize)));
                ascent = MathF.Max(ascent, Safe(measurer.Ascent(runSize)));
            }

            // A blank line has no run to measure, so it takes the untagged size's metrics.
            if (end == start)
            {
                lineHeight = Safe(measurer.LineHeight(size));
                ascent = Safe(measurer.Ascent(size));
            }

            widths[l] = width;
            heights[l] = lineHeight * spacing;
            ascents[l] = ascent;
            // The first line that does not fit drops itself and all later ones, even shorter ones.
            // With height 50 and lines of 20, the third would reach 60, so two are kept; a first
            // line too tall leaves none.
            if (truncate && kept == count && block + heights[l] > rect.Height + Epsilon) kept = l;
            if (kept == count) block += heights[l];
        }

        var hFraction = settings.Alignment.HorizontalFraction();
        var vFraction = settings.Alignment.VerticalFractionFromTop();
        // Only kept lines count in the block. Height 100, block 40 and fraction 0.5 start it 30
        // below the top edge; a block taller than the rectangle gives a negative gap and starts
        // above it.
        var top = rect.YMax - (rect.Height - block) * vFraction;
        var lines = new List<TextLayoutLine>(kept);
        var placed = new List<TextLayoutRun>();
        var widest = 0f;
        for (var l = 0; l < kept; l++)
        {
            var (start, end) = breaks[l];
            var x = rect.XMin + (rect.Width - widths[l]) * hFraction;
            var first = placed.Count;
            var runX = x;
            var i = start;
            while (i < end)
            {
                var r = runOf[i];
                var j = i;
                var w = 0f;
                // Gathers neighbouring characters of the same run, so a run broken over two lines
                // becomes one piece on each.
                while (j < end && runOf[j] == r)
                {
                    w += advance[j];
                    j++;
                }

                var run = runs[r];
                placed.Add(new TextLayoutRun(new string(chars, i, j - i), runX, w, run.Size ?? size, run.StyleOver(settings.Style), run.Color, l));
                runX += w;
                i = j;
            }

            // Line spacing is in the height but not the ascent, so it moves the following lines
            // and not this baseline.
            lines.Add(new TextLayoutLine(first, placed.Count - first, x, top, top - ascents[l], widths[l], heights[l]));
            widest = MathF.Max(widest, widths[l]);
            top -= heights[l];
        }

        return new TextLayout(lines, placed, widest, block, size, kept < count);
    }

    /// <summary>
    /// Turns NaN, infinite and negative measurements into 0, so one bad value cannot spoil the
    /// running sums and comparisons.
    /// </summary>
    private static float Safe(float v) => float.IsFinite(v) && v > 0 ? v : 0f;
}
