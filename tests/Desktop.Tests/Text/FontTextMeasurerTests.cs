/*
 * Checks text measurement against the real font files, because wrapping and layout depend on the
 * widths it reports. The tests go from the raw font header to measured widths and line heights,
 * then to the fallbacks for missing characters and a missing bold face. The last one installs the
 * measurer in a headless world and follows its effect into a label's line breaks.
 */
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Desktop.Tests.Text;

public sealed class FontTextMeasurerTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the faces are
    /// loaded before it and disposed after it.
    /// </summary>
    private readonly FontFaces _faces = FontFaces.Load(TestResources.RegularFont, TestResources.BoldFont)!;

    public void Dispose() => _faces.Dispose();

    [Fact]
    public void Sizes_are_em_sizes_read_from_the_font_tables()
    {
        var bytes = File.ReadAllBytes(TestResources.RegularFont);
        Assert.True(FontHeader.TryRead(bytes, out var units, out var ascender, out var descender));
        Assert.Equal(1000, units);
        Assert.True(ascender > 800 && descender < -100, $"{ascender} {descender}");
        Assert.False(FontHeader.TryRead("not a font at all"u8, out _, out _, out _));
        // Bytes that hold no readable header give a scale of 1 rather than an error.
        Assert.Equal(1f, FontHeader.SizePerEm([1, 2, 3]));

        // Chinese characters are one em wide in this font, so size 40 means 40 units per character.
        var measurer = new FontTextMeasurer(_faces);
        Assert.Equal(80f, measurer.MeasureWidth("你好", 40, FontStyle.Normal), 0.5f);
        Assert.Equal(120f, measurer.MeasureWidth("提现金额", 30, FontStyle.Normal), 0.5f);
        // The descender is negative, so subtracting it adds the depth below the baseline to the
        // height above it.
        Assert.Equal((ascender - descender) / 1000f * 50, measurer.LineHeight(50), 0.5f);
        Assert.Equal(ascender / 1000f * 50, measurer.Ascent(50), 0.5f);
    }

    [Fact]
    public void Widths_add_up_scale_with_size_and_differ_by_character()
    {
        var measurer = new FontTextMeasurer(_faces);
        var text = "Hi, 世界 2048!";
        var whole = measurer.MeasureWidth(text, 36, FontStyle.Normal);
        // Measuring the characters one at a time and adding them up must match the whole string,
        // so no kerning between neighbours may enter the width.
        var sum = text.Sum(c => measurer.MeasureWidth([c], 36, FontStyle.Normal));
        Assert.Equal(sum, whole, 0.01f);
        Assert.Equal(whole * 2, measurer.MeasureWidth(text, 72, FontStyle.Normal), 0.01f);
        Assert.True(measurer.MeasureWidth("i", 40, FontStyle.Normal) < measurer.MeasureWidth("W", 40, FontStyle.Normal));
        Assert.True(measurer.MeasureWidth("W", 40, FontStyle.Normal) < measurer.MeasureWidth("国", 40, FontStyle.Normal));
        Assert.True(measurer.MeasureWidth("Bold", 40, FontStyle.Bold) > measurer.MeasureWidth("Bold", 40, FontStyle.Normal));
        // Line breaks take no width, so they cannot widen a measured line.
        Assert.Equal(0f, measurer.MeasureWidth("\n\r", 40, FontStyle.Normal));
    }

    [Fact]
    public void Characters_the_font_lacks_measure_like_the_replacement_drawn_for_them()
    {
        var measurer = new FontTextMeasurer(_faces);
        var replacement = measurer.MeasureWidth([FontFaces.MissingCharacter], 40, FontStyle.Normal);
        // If the replacement had no width, the comparisons below would also pass for characters
        // that were simply ignored.
        Assert.True(replacement > 0);
        Assert.Equal(replacement, measurer.MeasureWidth("\uE123", 40, FontStyle.Normal), 0.01f); // private use
        Assert.Equal(replacement, measurer.MeasureWidth("\U0001F600", 40, FontStyle.Normal), 0.01f); // one replacement for a pair
    }

    [Fact]
    public void Imitated_bold_is_wider_by_the_stroke_the_renderer_adds()
    {
        // Loaded without a bold file, so a request for bold has to be imitated from the regular
        // face.
        using var regularOnly = FontFaces.Load(TestResources.RegularFont)!;
        Assert.False(regularOnly.HasBold);
        var measurer = new FontTextMeasurer(regularOnly);
        var normal = measurer.MeasureWidth("奖励", 40, FontStyle.Normal);
        // The extra is given in ems, so it is multiplied by the size, 40, to reach the units of
        // the measured width.
        Assert.Equal(normal + 2 * FontTextMeasurer.FakeBoldExtraEm * 40, measurer.MeasureWidth("奖励", 40, FontStyle.Bold), 0.01f);
    }

    [Fact]
    public void Installed_in_a_world_it_decides_where_text_wraps()
    {
        var host = HeadlessHost.Create();
        var canvas = Canvas.CreateRoot(host.World);
        var go = new OrbGame.Engine.Core.GameObject(host.World, "label", canvas.Transform);
        // Five characters need 200 units and a sixth would need 240. The spare 5 units keep a
        // small rounding difference from pushing the fifth character to the next line.
        go.Transform.SizeDelta = new System.Numerics.Vector2(205, 400);
        var text = go.AddComponent<OrbGame.Engine.UI.Text>();
        text.FontSize = 40;
        text.Content = "恭喜获得现金红包奖励";

        var measurer = new FontTextMeasurer(_faces);
        // The measurer is set after the label has its content, so the label has to take up the new
        // one for its layout.
        UiSetup.SetTextMeasurer(host.World, measurer);
        Assert.Same(measurer, text.EffectiveMeasurer);
        var layout = text.GetLayout();

        // 40 units a character in 205 units: five characters a line.
        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal("恭喜获得现", layout.LineText(0));
        Assert.Equal(200f, layout.Lines[0].Width, 0.5f);
        Assert.Equal(measurer.LineHeight(40), layout.Lines[0].Top - layout.Lines[1].Top, 0.5f); // y up: the second line is lower
    }
}
