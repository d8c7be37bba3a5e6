/*
 * Checks ScrollRectEx as a picker whose rows are 108 units apart: where the content comes to rest,
 * which Index that gives and which row's text is reported as the centre. The constructor builds
 * the list while the viewport is inactive and then enables it, so enabling finds the content and
 * its rows in place. Tests move the content directly or by a simulated drag and read its anchored
 * y through Y.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>
/// A picker: a 600 × 800 viewport centred on the screen (y 560..1360) with a top-anchored content
/// 2000 tall holding 16 rows "row 0".."row 15"; the content's anchored y runs from 0 (top shown)
/// to 1200 (bottom shown).
/// </summary>
public sealed class ScrollRectExTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly UiStage _ui;
    private readonly ScrollRectEx _scroll;
    private readonly Transform _content;

    public ScrollRectExTests()
    {
        _ui = new UiStage(_game.World);
        var viewport = _ui.Graphic<Image>("Viewport", _ui.Root, 540, 960, 600, 800);
        // Kept inactive until the content is assigned, because enabling already reads the rows to
        // set CenterText.
        viewport.GameObject.SetActive(false);
        _scroll = viewport.GameObject.AddComponent<ScrollRectEx>();
        _scroll.Horizontal = false;
        _content = new GameObject(_game.World, "Content", viewport.Transform).Transform;
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 2000);
        for (var i = 0; i < 16; i++)
            new GameObject(_game.World, i.ToString(), _content).AddComponent<Text>().Content = $"row {i}";
        _scroll.Content = _content;
        // Index and isOpen get values that enabling must overwrite, so the first test can tell a
        // reset from untouched defaults.
        _scroll.Index = 9;
        _scroll.isOpen = true;
        viewport.GameObject.SetActive(true);
    }

    public void Dispose() => _game.Dispose();

    private float Y => _content.AnchoredPosition.Y;

    [Fact]
    public void Enabling_starts_at_the_first_row_with_the_text_of_child_2()
    {
        Assert.Equal(("row 2", 0, false), (_scroll.CenterText, _scroll.Index, _scroll.isOpen));
    }

    /// <summary>
    /// The turning point differs by row. Before the first full row, 84.9 falls back to 0 and 85
    /// goes on to 108. Later, 239 (23 past 216) falls back, while 132 and 240 (24 past a row) go on
    /// to the next one. A negative position returns to 0.
    /// </summary>
    [Theory]
    [InlineData(140f, 216f, 2)]
    [InlineData(130f, 108f, 1)]
    [InlineData(80f, 0f, 0)]
    [InlineData(84.9f, 0f, 0)]
    [InlineData(85f, 108f, 1)]
    [InlineData(108f, 108f, 1)]
    [InlineData(132f, 216f, 2)]
    [InlineData(239f, 216f, 2)]
    [InlineData(240f, 324f, 3)]
    [InlineData(-40f, 0f, 0)]
    public void Releasing_snaps_the_content_to_a_whole_row(float releasedAt, float snappedTo, int index)
    {
        _content.AnchoredPosition = new Vector2(0, releasedAt);
        _scroll.isOpen = true;

        _scroll.SnapToRow();

        Assert.Equal(snappedTo, Y, 0.01f);
        Assert.Equal(index, _scroll.Index);
        Assert.False(_scroll.isOpen);
    }

    [Fact]
    public void A_real_drag_ends_on_a_whole_row_that_stays_put()
    {
        _ui.Input.Drag(new Vector2(540, 900), new Vector2(540, 1060), 0.2f);
        _game.Host.RunSeconds(0.25);
        var snapped = Y;
        // The extra second would reveal any leftover scroll speed pulling the content off its row.
        _game.Host.RunSeconds(1);

        Assert.Equal(snapped, Y);
        Assert.InRange(snapped, 108f, 1200f);
        Assert.Equal(0f, snapped % 108f, 0.01f);
        Assert.Equal((int)(snapped / 108f), _scroll.Index);
    }

    /// <summary>
    /// At 216, two rows down, the text moves from child 2 to child 4. At the bottom, 1200 is about
    /// 11.1 rows, yet the text is that of row 14, not 13.
    /// </summary>
    [Theory]
    [InlineData(216f, "row 4")]
    [InlineData(0f, "row 2")]
    [InlineData(1200f, "row 14")]
    public void The_centre_text_follows_the_row_in_the_middle(float y, string expected)
    {
        _content.AnchoredPosition = new Vector2(0, y);
        _game.Step();

        Assert.Equal(expected, _scroll.CenterText);
    }
}
