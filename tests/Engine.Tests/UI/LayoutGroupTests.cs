/*
 * Checks where layout groups and content size fitters put and size their children, and when the
 * layout system does that work. MakeGroup and Child build a small hierarchy in a UiFixture, a
 * frame step or LayoutRebuilder.ForceRebuild runs the layout, and AssertRect compares world
 * rectangles. UiSetup.Install comes before the step in each case, and positions are read after the
 * layout has run. The last two tests watch the counters of UiLayoutSystem to pin down what queues
 * a rebuild.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Layout;

namespace OrbGame.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>A 300 × 400 group whose world rectangle is (100, 100)–(400, 500).</summary>
    private static (UiFixture Ui, T Group) MakeGroup<T>() where T : LayoutGroup, new()
    {
        var ui = new UiFixture();
        UiSetup.Install(ui.World);
        var go = ui.AddAt("Group", 100, 100, 300, 400);
        return (ui, go.AddComponent<T>());
    }

    /// <summary>
    /// The size given here holds where the group does not control that axis; grids and controlling
    /// groups replace it.
    /// </summary>
    private static Transform Child(UiFixture ui, LayoutGroup group, string name, float width, float height)
    {
        var t = ui.Add(name, group.Transform).Transform;
        t.SizeDelta = new Vector2(width, height);
        return t;
    }

    /// <summary>
    /// World y grows upwards, so yMin is the bottom edge: a child's top minus its height. Two
    /// decimals leave room for thirds.
    /// </summary>
    private static void AssertRect(Transform t, float xMin, float yMin, float width, float height)
    {
        var r = t.WorldRect;
        Assert.Equal(xMin, r.XMin, 2);
        Assert.Equal(yMin, r.YMin, 2);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);
    }

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        var (ui, group) = MakeGroup<VerticalLayoutGroup>();
        // The padding order is left, right, top, bottom.
        group.Padding = new RectPadding(10, 10, 20, 20);
        group.Spacing = 5;
        var a = Child(ui, group, "A", 100, 50);
        var b = Child(ui, group, "B", 200, 30);
        // At 1000 high, this child would visibly push C down and inflate the preferred height if
        // inactive children were counted.
        var hidden = Child(ui, group, "Hidden", 10, 1000);
        hidden.GameObject.SetActive(false);
        var ignored = Child(ui, group, "Ignored", 10, 10);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var c = Child(ui, group, "C", 50, 40);
        ui.Host.Step();

        // Top edge of the group is y = 500, left edge x = 100.
        AssertRect(a, 110, 430, 100, 50);
        // B's top is 500 - 20 - 50 - 5 = 425, and its height of 30 puts the bottom at 395.
        AssertRect(b, 110, 395, 200, 30);
        AssertRect(c, 110, 350, 50, 40);
        Assert.Equal(20 + 50 + 5 + 30 + 5 + 40 + 20, group.PreferredHeight, 2);
        // Across the stacking axis the widest child decides, not the sum: B's 200 plus the side
        // padding.
        Assert.Equal(10 + 200 + 10, group.PreferredWidth, 2);

        // Alignment moves the block; a later frame picks up a reorder without being asked.
        group.ChildAlignment = TextAnchor.LowerRight;
        // The order is now C, A, B. The block rests on the bottom padding, so B starts at y = 120,
        // A at 120 + 30 + 5 = 155 and C at 155 + 50 + 5 = 210. Right edges line up at 400 - 10 =
        // 390.
        c.SetAsFirstSibling();
        ui.Host.Step();
        AssertRect(b, 190, 120, 200, 30);
        AssertRect(a, 290, 155, 100, 50);
        AssertRect(c, 340, 210, 50, 40);
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_size_when_it_controls_widths()
    {
        var (ui, group) = MakeGroup<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        var a = Child(ui, group, "A", 0, 0);
        var ea = a.GameObject.AddComponent<LayoutElement>();
        // Preferred widths take 100 of the 300 units. The remaining 200 are split 1 : 2 by
        // flexible width, so A gets 66.67 extra and B 133.33.
        ea.PreferredWidth = 50;
        ea.FlexibleWidth = 1;
        var b = Child(ui, group, "B", 0, 0);
        var eb = b.GameObject.AddComponent<LayoutElement>();
        eb.PreferredWidth = 50;
        eb.FlexibleWidth = 2;
        ui.Host.Step();

        AssertRect(a, 100, 100, 50 + 200 / 3f, 400);
        AssertRect(b, 150 + 200 / 3f, 100, 50 + 400 / 3f, 400);

        // Less room than preferred: children shrink from preferred towards min.
        ea.MinWidth = 100;
        eb.MinWidth = 100;
        // Preferred widths now total 400 and minimums 200, so a width of 300 lies halfway and each
        // child gets 150. With no surplus, the flexible widths have no say.
        ea.PreferredWidth = 200;
        eb.PreferredWidth = 200;
        ui.Host.Step();
        AssertRect(a, 100, 100, 150, 400);
        AssertRect(b, 250, 100, 150, 400);
    }

    [Fact]
    public void Horizontal_group_without_control_centres_the_row()
    {
        var (ui, group) = MakeGroup<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(ui, group, "A", 60, 20);
        var b = Child(ui, group, "B", 80, 40);
        ui.Host.Step();

        // Row 150 wide in 300: starts 75 in; each child centred vertically in 400.
        AssertRect(a, 175, 290, 60, 20);
        AssertRect(b, 245, 280, 80, 40);
    }

    /// <summary>
    /// Seven cells leave the last row or column part-filled. With three columns filled vertically
    /// there are three rows, so index 6 opens column 2. With two fixed rows there are four columns,
    /// so index 6 is column 2 of row 1. The flexible grid fits three cells of 80 plus gaps into the
    /// 296 units beside the padding, so index 3 wraps.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Horizontal, 4, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Horizontal, 6, 0, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridStartAxis.Vertical, 6, 2, 0)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridStartAxis.Horizontal, 6, 2, 1)]
    [InlineData(GridConstraint.Flexible, 0, GridStartAxis.Horizontal, 3, 0, 1)]
    public void Grid_places_cells_row_by_row_from_the_upper_left(GridConstraint constraint, int count, GridStartAxis axis,
        int index, int expectedColumn, int expectedRow)
    {
        var (ui, grid) = MakeGroup<GridLayoutGroup>();
        grid.CellSize = new Vector2(80, 60);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectPadding(4, 0, 6, 0);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = axis;
        // The children ask for 10 by 10; the assertion expects the cell size instead.
        var children = Enumerable.Range(0, 7).Select(i => Child(ui, grid, "Cell" + i, 10, 10)).ToList();
        ui.Host.Step();

        // One column step is 80 + 10 and one row step 60 + 5. Rows count downwards from the top
        // edge at 500.
        var expectedX = 100 + 4 + expectedColumn * 90;
        var expectedTop = 500 - 6 - expectedRow * 65;
        AssertRect(children[index], expectedX, expectedTop - 60, 80, 60);
    }

    [Fact]
    public void Grid_reports_the_height_of_its_rows()
    {
        var (ui, grid) = MakeGroup<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        for (var i = 0; i < 7; i++) Child(ui, grid, "Cell" + i, 1, 1);
        // A forced rebuild makes the preferred sizes readable without running a frame.
        LayoutRebuilder.ForceRebuild(grid.Transform);

        // Seven cells in three columns need three rows; the subtraction removes the gap after the
        // last one.
        Assert.Equal(3 * 110 - 10, grid.PreferredHeight, 2);
        Assert.Equal(3 * 110 - 10, grid.PreferredWidth, 2);
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_with_its_items_children_first()
    {
        var ui = new UiFixture();
        UiSetup.Install(ui.World);
        var content = ui.AddAt("Content", 0, 1000, 500, 10);
        // With the pivot on the top edge the list grows downwards, which the final check of an
        // unchanged top relies on.
        content.Transform.Pivot = new Vector2(0.5f, 1f);
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.Padding = new RectPadding(0, 0, 5, 5);
        list.ChildControlHeight = true;
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // Each item is itself a vertical group of two rows: the list must see their sums.
        for (var i = 0; i < 3; i++)
        {
            var item = ui.Add("Item" + i, content.Transform);
            var rows = item.AddComponent<VerticalLayoutGroup>();
            rows.ChildControlHeight = true;
            // Two rows of 40 make each item prefer 80. The list can use that number only after the
            // items have been measured, hence children before parents.
            for (var r = 0; r < 2; r++) ui.Add("Row", item.Transform).AddComponent<LayoutElement>().PreferredHeight = 40;
        }

        ui.Host.Step();
        Assert.Equal(5 + 3 * 80 + 2 * 10 + 5, content.Transform.Size.Y, 2);
        var top = content.Transform.WorldRect.YMax;
        Assert.Equal(top - 5 - 80 - 10, content.Transform.GetChild(1).WorldRect.YMax, 2);
        // The items ask for no width of their own, so the full 500 comes from the forced
        // expansion.
        Assert.Equal(500, content.Transform.GetChild(1).Size.X, 2);

        // Adding an item and hiding another are picked up at the end of the next frame.
        var extra = ui.Add("Extra", content.Transform);
        extra.AddComponent<LayoutElement>().PreferredHeight = 100;
        // Hiding one item while adding another keeps the count at three, so there are still two
        // gaps: 160 + 100 + 20 + 10 = 290.
        content.Transform.GetChild(0).GameObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(5 + 2 * 80 + 100 + 2 * 10 + 5, content.Transform.Size.Y, 2);
        Assert.Equal(top, content.Transform.WorldRect.YMax, 2);
    }

    [Fact]
    public void Content_size_fitter_fits_a_text_and_follows_its_content()
    {
        var ui = new UiFixture();
        UiSetup.Install(ui.World);
        var label = ui.Add("Label");
        var text = label.AddComponent<Text>();
        text.FontSize = 10;
        text.Content = "hello world";
        var fitter = label.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        ui.Host.Step();
        // Eleven ASCII characters at 5.5 give 60.5, and one line at size 10 is 12 high.
        Assert.Equal(new Vector2(60.5f, 12f), label.Transform.Size);

        text.Content = "hi\nthere";
        ui.Host.Step();
        // The longest line sets the width, "there" at 5 * 5.5, and two lines give 24.
        Assert.Equal(new Vector2(27.5f, 24f), label.Transform.Size);

        // An unconstrained axis keeps the width set by hand, while the text's minimum height is 0.
        fitter.HorizontalFit = FitMode.Unconstrained;
        label.Transform.SizeDelta = new Vector2(20, label.Transform.SizeDelta.Y);
        fitter.VerticalFit = FitMode.MinSize;
        ui.Host.Step();
        Assert.Equal(new Vector2(20f, 0f), label.Transform.Size);
    }

    [Fact]
    public void Layout_waits_for_the_end_of_the_frame_unless_forced()
    {
        var ui = new UiFixture();
        UiSetup.Install(ui.World);
        var system = ui.World.GetSystem<UiLayoutSystem>()!;
        var go = ui.AddAt("Group", 0, 0, 300, 300);
        var group = go.AddComponent<VerticalLayoutGroup>();
        var child = ui.Add("Child", go.Transform).Transform;
        child.SizeDelta = new Vector2(10, 10);
        ui.Host.Step();
        var before = child.WorldRect;

        // Changing the padding just queues the group; the child stays put until a rebuild runs.
        group.Padding = new RectPadding(7, 0, 0, 0);
        Assert.Equal(before, child.WorldRect);
        Assert.True(system.PendingRootCount > 0);
        LayoutRebuilder.ForceRebuild(go.Transform);
        Assert.Equal(before.XMin + 7, child.WorldRect.XMin, 2);

        // Nothing changed since: the next frame rebuilds nothing.
        system.MarkAllDirty();
        // Marking everything dirty queues work on purpose. The first step uses it up, so the
        // second must find nothing, and LastRebuildCount describes that second frame.
        ui.Host.Step();
        ui.Host.Step();
        Assert.Equal(0, system.LastRebuildCount);
    }

    [Fact]
    public void Only_changes_that_a_layout_can_see_queue_a_rebuild()
    {
        var ui = new UiFixture();
        UiSetup.Install(ui.World);
        var system = ui.World.GetSystem<UiLayoutSystem>()!;
        var lone = ui.Add("Lone").AddComponent<Text>();
        var list = ui.Add("List");
        list.AddComponent<VerticalLayoutGroup>();
        var row = ui.Add("Row", list.Transform).AddComponent<Text>();
        // This step clears the rebuilds queued by creating the objects, so the counts below come
        // from the edits alone.
        ui.Host.Step();

        // New content changes this text's preferred size, but no group or fitter reads it, so
        // nothing is queued.
        lone.Content = "countdown 10";
        lone.Color = OrbGame.Engine.Mathematics.Color.Red;
        Assert.Equal(0, system.PendingRootCount);

        // Even under a group a colour affects no size; the content change further down does, and
        // queues the one list.
        row.Color = OrbGame.Engine.Mathematics.Color.Red;
        Assert.Equal(0, system.PendingRootCount);
        row.Content = "new row text";
        Assert.Equal(1, system.PendingRootCount);
        ui.Host.Step();
        Assert.Equal(1, system.LastRebuildCount);
    }
}
