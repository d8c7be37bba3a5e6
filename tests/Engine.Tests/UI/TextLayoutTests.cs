/*
 * Checks line breaking, alignment, truncation, best fit and caching of text layouts. Lay parses
 * markup and runs TextLayoutBuilder directly with the default measurer, and Lines joins the
 * resulting lines with slashes for comparison. The later tests go through a Text component
 * instead, which owns its layout and hands out the same object until something it depends on
 * changes. Expected numbers are worked out from the character widths given below.
 */
using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Tests.UI;

/// <summary>Layout with the default measurer at size 10: ASCII 5.5, digits 5.6, CJK 10 wide; lines 12 high.</summary>
public sealed class TextLayoutTests
{
    private static TextLayout Lay(string content, float width, float height = 1000, TextAnchor alignment = TextAnchor.UpperLeft,
        VerticalWrapMode vertical = VerticalWrapMode.Overflow, HorizontalWrapMode horizontal = HorizontalWrapMode.Wrap)
    {
        // The rectangle's top edge is at y = 0, so lines and baselines further down have negative
        // y.
        var settings = new TextLayoutSettings(new Rect(0, -height, width, height), 10, FontStyle.Normal, alignment, horizontal, vertical);
        return TextLayoutBuilder.Build(RichTextParser.Parse(content), settings, DefaultTextMeasurer.Instance);
    }

    private static string Lines(TextLayout layout) => string.Join("/", Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText));

    /// <summary>
    /// A word too long for the line is cut between characters: at width 20 three letters take 16.5
    /// and a fourth would need 22. Spaces at a break are dropped. Closing punctuation may not start
    /// a line and an opening bracket may not end one, which is why 你好，世界 breaks after 你 although 你好
    /// would fit. 5.00元 is 32.3 wide across its two runs, so it fits 33 but not 30. An empty line
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData("hello world", 40, "hello/world")]
    [InlineData("hello world", 61, "hello world")]
    [InlineData("hello   world", 40, "hello/world")]
    [InlineData("abcdefghij", 20, "abc/def/ghi/j")]
    [InlineData("恭喜您获得奖励", 35, "恭喜您/获得奖/励")]
    [InlineData("你好，世界", 20, "你/好，/世界")]
    [InlineData("（你好）", 20, "（你/好）")]
    [InlineData("ID123456用户", 50, "ID123456/用户")]
    [InlineData("<color=red>5.00</color>元 每天", 33, "5.00元/每天")]
    [InlineData("<color=red>5.00</color>元 每天", 30, "5.00/元 每/天")]
    [InlineData("a\nb\n\nc", 100, "a/b//c")]
    [InlineData("one two three", 1000, "one two three")]
    public void Breaks_lines_at_the_width(string content, float width, string expected)
    {
        Assert.Equal(expected, Lines(Lay(content, width)));
    }

    [Fact]
    public void A_cached_layout_is_handed_out_again_without_allocating()
    {
        var host = OrbGame.Engine.Hosting.HeadlessHost.Create();
        var text = new OrbGame.Engine.Core.GameObject(host.World, "t").AddComponent<Text>();
        text.Content = "<color=#FF0000>5.00</color>元";
        // The first call builds the layout outside the measured stretch, so the second shows the
        // cost of a cache hit alone.
        var first = text.GetLayout();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = text.GetLayout();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
        text.Content = "6.00元";
        Assert.NotSame(first, text.GetLayout());
    }

    [Fact]
    public void Overflow_mode_breaks_only_at_line_feeds()
    {
        // The width of 20 is ignored in this mode, and the layout reports the full 11 * 5.5 =
        // 60.5.
        var layout = Lay("hello world\nx", 20, horizontal: HorizontalWrapMode.Overflow);
        Assert.Equal("hello world/x", Lines(layout));
        Assert.Equal(60.5f, layout.Width, 3);
    }

    [Fact]
    public void Runs_keep_styles_and_sit_side_by_side()
    {
        var layout = Lay("<color=red>hel</color><b>lo</b> <size=20>W</size>", 1000);
        var runs = layout.Runs;
        // The space is a run of its own because it shares neither the bold before it nor the size
        // after it.
        Assert.Equal(["hel", "lo", " ", "W"], runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0), runs[0].Color);
        Assert.Equal(FontStyle.Bold, runs[1].Style);
        Assert.Equal(20, runs[3].FontSize);
        Assert.Equal(0f, runs[0].X, 3);
        // Each run starts where the previous one ends: three letters at 5.5 come first, then two
        // widened by the bold factor.
        Assert.Equal(16.5f, runs[1].X, 3);
        Assert.Equal(16.5f + 11 * DefaultTextMeasurer.BoldFactor, runs[2].X, 3);

        // The tall run makes the line taller and lowers the shared baseline.
        Assert.Equal(24f, layout.Lines[0].Height, 3);
        Assert.Equal(-19f, layout.Lines[0].Baseline, 3);
    }

    /// <summary>
    /// The block is 11 by 12 in a 100 by 100 rectangle around the origin. Centred it starts at x =
    /// -5.5 with its top at 6; at the lower right it starts at 50 - 11 = 39 with its top at -50 +
    /// 12 = -38.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -50f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -5.5f, 6f)]
    [InlineData(TextAnchor.LowerRight, 39f, -38f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        var settings = new TextLayoutSettings(new Rect(-50, -50, 100, 100), 10, Alignment: alignment);
        var layout = TextLayoutBuilder.Build(RichTextParser.Parse("ab"), settings, DefaultTextMeasurer.Instance);
        Assert.Equal(x, layout.Lines[0].X, 3);
        Assert.Equal(top, layout.Lines[0].Top, 3);
        Assert.Equal(top - 9.5f, layout.Lines[0].Baseline, 3);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_and_overflow_keeps_them()
    {
        // Two lines need 24 of the 30 units and a third would need 36. The reported height covers
        // just the lines that were kept.
        var truncated = Lay("a\nb\nc", 100, height: 30, vertical: VerticalWrapMode.Truncate);
        Assert.Equal("a/b", Lines(truncated));
        Assert.True(truncated.Truncated);
        Assert.Equal(24f, truncated.Height, 3);

        var overflowing = Lay("a\nb\nc", 100, height: 30, vertical: VerticalWrapMode.Overflow);
        Assert.Equal("a/b/c", Lines(overflowing));
        Assert.False(overflowing.Truncated);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // Ten letters are 5.5 times the font size wide, so a width of 55 allows exactly size 10.
        // Wrapping is off, as it would let larger sizes fit on several lines. The nominal size of
        // 30 gives way to the search.
        var settings = new TextLayoutSettings(new Rect(0, 0, 55, 100), 30, HorizontalOverflow: HorizontalWrapMode.Overflow,
            BestFit: true, MinSize: 5, MaxSize: 40);
        Assert.Equal(10, TextLayoutBuilder.Build(RichTextParser.Parse("abcdefghij"), settings, DefaultTextMeasurer.Instance).FontSize);

        // Nothing within the range fits here, so the result stops at MinSize and the text
        // overflows.
        var tooSmall = settings with { Rect = new Rect(0, 0, 5, 5) };
        Assert.Equal(5, TextLayoutBuilder.Build(RichTextParser.Parse("abcdefghij"), tooSmall, DefaultTextMeasurer.Instance).FontSize);
    }

    [Fact]
    public void Text_preferred_sizes_follow_content_width_and_measurer()
    {
        var ui = new UiFixture();
        var text = ui.Add("Label").AddComponent<Text>();
        text.FontSize = 10;
        text.Transform.SizeDelta = new Vector2(40, 100);
        text.Content = "hello world";

        // The preferred width ignores the current width of 40, while the preferred height wraps at
        // it and so counts two lines.
        Assert.Equal(60.5f, text.PreferredWidth, 3);
        Assert.Equal(24f, text.PreferredHeight, 3);
        Assert.Equal("hello world", text.PlainText);

        text.Transform.SizeDelta = new Vector2(100, 100);
        Assert.Equal(12f, text.PreferredHeight, 3);

        text.Content = "<b>hi</b>";
        Assert.Equal("hi", text.PlainText);
        Assert.Equal(11f * DefaultTextMeasurer.BoldFactor, text.PreferredWidth, 3);
        // With markup off the tags are ordinary characters, which makes the text nine characters
        // long.
        text.RichText = false;
        Assert.Equal("<b>hi</b>", text.PlainText);

        // Swapping the measurer must discard the cached layout. Nine characters at 10 each give
        // 90, and a line is now twice the font size high.
        UiSetup.SetTextMeasurer(ui.World, new FixedWidthMeasurer());
        Assert.Equal(90f, text.PreferredWidth, 3);
        Assert.Equal(20f, text.PreferredHeight, 3);
    }

    [Fact]
    public void Text_layout_is_cached_until_something_it_depends_on_changes()
    {
        var ui = new UiFixture();
        var text = ui.Add("Label").AddComponent<Text>();
        text.Content = "<color=#FF0000>5.00</color>元";
        var first = text.GetLayout();

        // Colour is resolved when drawing, not stored in the layout, so changing it keeps the
        // cache. A run's own colour takes its alpha from the text, and a run without one uses the
        // text's colour whole.
        text.Color = new Color(1, 1, 1, 0.5f);
        Assert.Same(first, text.GetLayout());
        Assert.Equal(new Color(1, 0, 0, 0.5f), text.ResolveColor(first.Runs[0].Color));
        Assert.Equal(text.Color, text.ResolveColor(first.Runs[1].Color));

        text.Transform.SizeDelta = new Vector2(300, 50);
        var resized = text.GetLayout();
        Assert.NotSame(first, resized);
        Assert.Same(resized, text.GetLayout());

        text.Alignment = TextAnchor.MiddleRight;
        var aligned = text.GetLayout();
        Assert.NotSame(resized, aligned);

        // Same size, other pivot: the local rectangle moved, so do the lines.
        text.Transform.Pivot = new Vector2(0, 0);
        var moved = text.GetLayout();
        Assert.NotSame(aligned, moved);
        // Moving the pivot from the centre to the left edge shifts the 300 wide local rectangle by
        // 150.
        Assert.Equal(aligned.Lines[0].X + 150, moved.Lines[0].X, 3);
    }

    [Fact]
    public void A_failing_measurer_gives_an_empty_layout_and_a_log_line()
    {
        // The capture starts before the text exists, so it catches the message whenever it is
        // written.
        using var log = new OrbGame.Engine.Tests.Diagnostics.LogCapture();
        var ui = new UiFixture();
        var text = ui.Add("BrokenFontLabel").AddComponent<Text>();
        text.Content = "hello";
        text.Measurer = new ThrowingMeasurer();

        // The failure must not reach the caller: the layout comes back without lines and the width
        // as 0.
        Assert.Empty(text.GetLayout().Lines);
        Assert.Equal(0f, text.PreferredWidth);
        // The log names the object, so the broken label can be found in a large scene.
        Assert.NotEmpty(log.Containing("BrokenFontLabel"));
    }
}
