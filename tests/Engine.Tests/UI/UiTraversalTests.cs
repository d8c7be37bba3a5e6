/*
 * Checks UiTraversal.Collect, which flattens a world's canvases into one list of draw items
 * carrying sorting order, owning canvas, group alpha, interaction flags and mask clip. Each test
 * builds a tree in its own UiFixture, collects, then compares names in list order or looks items
 * up by name. No frame is stepped: a collect reads the tree as it stands at the call, so tests
 * change a property and simply collect again. Names must be unique wherever a test keys a
 * dictionary by them or calls Single.
 */
using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Tests.UI;

public sealed class UiTraversalTests
{
    private static List<UiDrawItem> Collect(UiFixture ui)
    {
        // A new list per call keeps one result usable after a later collect; the allocation test
        // refills a single list instead.
        var items = new List<UiDrawItem>();
        UiTraversal.Collect(ui.World, items);
        return items;
    }

    private static string Names(List<UiDrawItem> items) => string.Join(" ", items.Select(i => i.Transform.GameObject.Name));

    [Fact]
    public void Draw_order_follows_canvas_orders_then_tree_order()
    {
        var ui = new UiFixture();
        var root = ui.Canvas.Transform;
        ui.AddImage("A");
        var layer = ui.Add("Layer10");
        layer.AddComponent<Canvas>().OverrideSorting = true;
        layer.GetComponent<Canvas>()!.SortingOrder = 10;
        ui.AddImage("P1", layer.Transform);
        var b = ui.AddImage("B").Transform;
        ui.AddImage("B1", b);
        var nested = ui.Add("Nested", b);
        nested.AddComponent<Canvas>().SortingOrder = 99; // not overriding: order unused, drawn in place
        ui.AddImage("N1", nested.Transform);
        ui.Add("Fx", b).AddComponent<TestDrawable>();
        ui.AddImage("C");
        // An own order of 7 lifts FxTop out of the root canvas's run, to between H1 at 5 and P1 at
        // 10. Fx sets none and stays in tree order at 0.
        ui.Add("FxTop", root).AddComponent<TestDrawable>().OwnSortingOrder = 7;
        var high = ui.Add("Layer5");
        high.AddComponent<Canvas>().OverrideSorting = true;
        high.GetComponent<Canvas>()!.SortingOrder = 5;
        ui.AddImage("H1", high.Transform);
        // Tie10 shares order 10 with Layer10 but comes later in the tree, so P1 must precede T1.
        var tie = ui.Add("Tie10");
        tie.AddComponent<Canvas>().OverrideSorting = true;
        tie.GetComponent<Canvas>()!.SortingOrder = 10;
        ui.AddImage("T1", tie.Transform);
        // Deactivating an object removes its whole subtree from the list, so UnderInactive is not
        // expected either.
        var inactive = ui.AddImage("Inactive");
        ui.AddImage("UnderInactive", inactive.Transform);
        inactive.GameObject.SetActive(false);
        ui.AddImage("Disabled").Enabled = false;

        var overlay = Canvas.CreateRoot(ui.World, "Overlay");
        // Order -1 puts this second root canvas first, although it was created last.
        overlay.SortingOrder = -1;
        ui.AddImage("O1", overlay.Transform);
        // Loose has no parent and so no canvas above it; the expected names leave it out.
        new OrbGame.Engine.Core.GameObject(ui.World, "Loose").AddComponent<Image>();

        var items = Collect(ui);

        Assert.Equal("O1 A B B1 N1 Fx C H1 FxTop P1 T1", Names(items));
        Assert.Equal([-1, 0, 0, 0, 0, 0, 0, 5, 7, 10, 10], items.Select(i => i.SortingOrder));
        var fx = items.Single(i => i.Transform.GameObject.Name == "Fx");
        // An item for a plain drawable has a null Graphic and fills Drawable instead.
        Assert.Null(fx.Graphic);
        Assert.IsType<TestDrawable>(fx.Drawable);
        // N1 belongs to Nested's canvas even though that canvas does not override sorting:
        // ownership and draw order are settled separately.
        Assert.Same(nested.GetComponent<Canvas>(), items.Single(i => i.Transform.GameObject.Name == "N1").Canvas);
    }

    [Fact]
    public void Reordering_siblings_and_orders_changes_the_next_collect()
    {
        var ui = new UiFixture();
        var first = ui.AddImage("First");
        ui.AddImage("Second");
        var canvas = first.GameObject.AddComponent<Canvas>();
        Assert.Equal("First Second", Names(Collect(ui)));

        canvas.OverrideSorting = true;
        canvas.SortingOrder = 1;
        Assert.Equal("Second First", Names(Collect(ui)));

        // SortingOrder is still 1 here but has no effect without the override, so sibling position
        // alone decides.
        canvas.OverrideSorting = false;
        first.Transform.SetAsLastSibling();
        Assert.Equal("Second First", Names(Collect(ui)));
        first.Transform.SetAsFirstSibling();
        Assert.Equal("First Second", Names(Collect(ui)));
    }

    [Fact]
    public void Disabled_canvas_hands_its_subtree_to_the_canvas_above()
    {
        var ui = new UiFixture();
        var panel = ui.Add("Panel");
        var own = panel.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 3;
        ui.AddImage("Inside", panel.Transform);
        ui.AddImage("After");

        Assert.Equal("After Inside", Names(Collect(ui)));
        // Order 3 goes away with the canvas: Inside returns to its tree position ahead of After,
        // and the root canvas becomes its owner.
        own.Enabled = false;
        var items = Collect(ui);
        Assert.Equal("Inside After", Names(items));
        Assert.Same(ui.Canvas, items[0].Canvas);

        // Now both canvases are disabled, no enabled one is left above the images, and the list
        // comes back empty.
        ui.Canvas.Enabled = false;
        Assert.Empty(Collect(ui));
    }

    [Fact]
    public void Group_alpha_multiplies_and_ignore_parent_groups_starts_afresh()
    {
        var ui = new UiFixture();
        var outer = ui.Add("Outer");
        var g1 = outer.AddComponent<CanvasGroup>();
        g1.Alpha = 0.5f;
        // X inherits this flag through Inner, and its alpha is the product of both groups: 0.5 ×
        // 0.5 = 0.25.
        g1.Interactable = false;
        var inner = ui.Add("Inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var x = ui.AddImage("X", inner.Transform);
        var island = ui.Add("Island", inner.Transform);
        var g3 = island.AddComponent<CanvasGroup>();
        g3.Alpha = 0.8f;
        // Cuts Y off from both the 0.25 and the non-interactable flag above; only Island's own 0.8
        // and BlocksRaycasts = false apply to it.
        g3.IgnoreParentGroups = true;
        g3.BlocksRaycasts = false;
        var y = ui.AddImage("Y", island.Transform);
        var disabled = ui.Add("DisabledGroup", outer.Transform);
        var g4 = disabled.AddComponent<CanvasGroup>();
        g4.Alpha = 0f;
        // A disabled group is skipped. If it counted, its alpha of 0 would make Z 0 instead of
        // Outer's 0.5.
        g4.Enabled = false;
        var z = ui.AddImage("Z", disabled.Transform);

        var items = Collect(ui).ToDictionary(i => i.Transform.GameObject.Name);

        Assert.Equal(0.25f, items["X"].Alpha, 5);
        Assert.False(items["X"].Interactable);
        Assert.True(items["X"].BlocksRaycasts);
        Assert.Equal(0.8f, items["Y"].Alpha, 5);
        Assert.True(items["Y"].Interactable);
        Assert.False(items["Y"].BlocksRaycasts);
        Assert.Equal(0.5f, items["Z"].Alpha, 5);

        // The helpers widgets use agree with the traversal.
        foreach (var image in new[] { x, y, z })
        {
            var item = items[image.Name];
            Assert.Equal(item.Alpha, CanvasGroup.EffectiveAlpha(image.GameObject), 5);
            Assert.Equal(item.Interactable, CanvasGroup.IsInteractable(image.GameObject));
            Assert.Equal(item.BlocksRaycasts, CanvasGroup.IsBlockingRaycasts(image.GameObject));
        }
    }

    [Fact]
    public void Transparent_items_are_listed_as_invisible_tap_targets()
    {
        var ui = new UiFixture();
        var faded = ui.Add("Faded");
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.AddImage("InFadedGroup", faded.Transform);
        ui.AddImage("ClearColour").Color = Color.Clear;
        // Visibility has no rounding threshold at this level: an alpha of 0.01 still counts as
        // visible.
        ui.AddImage("Shown").Color = Color.White.WithAlpha(0.01f);

        var items = Collect(ui).ToDictionary(i => i.Transform.GameObject.Name);

        Assert.False(items["InFadedGroup"].IsVisible);
        Assert.False(items["ClearColour"].IsVisible);
        Assert.True(items["Shown"].IsVisible);
        Assert.All(items.Values, i => Assert.True(i.Graphic!.RaycastTarget && i.BlocksRaycasts));
    }

    [Fact]
    public void Masks_intersect_down_the_tree_and_disjoint_masks_clip_everything()
    {
        var ui = new UiFixture();
        // M1 spans 100..500 and M2 300..700 on both axes, so they overlap in 300..500, the 200 ×
        // 200 clip expected for InBoth.
        var m1 = ui.AddAt("M1", 100, 100, 400, 400);
        m1.AddComponent<RectMask2D>();
        var m2 = ui.AddAt("M2", 300, 300, 400, 400, m1.Transform);
        m2.AddComponent<RectMask2D>();
        ui.AddImage("InBoth", m2.Transform);
        ui.AddImage("InM1", m1.Transform);
        // M3 spans 600..700, apart from the inherited 300..500, so the intersection is empty. The
        // point (650, 650) is inside M3 and is still refused.
        var m3 = ui.AddAt("M3", 600, 600, 100, 100, m2.Transform);
        m3.AddComponent<RectMask2D>();
        ui.AddImage("Hidden", m3.Transform);
        var off = ui.AddAt("Off", 0, 0, 10, 10, m2.Transform);
        // Were this 10 × 10 mask active, its child would be clipped out; disabled, it passes M2's
        // clip on unchanged.
        off.AddComponent<RectMask2D>().Enabled = false;
        ui.AddImage("UnderDisabledMask", off.Transform);
        ui.AddImage("Free");

        var items = Collect(ui).ToDictionary(i => i.Transform.GameObject.Name);

        Assert.False(items["Free"].HasClip);
        Assert.True(items["InM1"].HasClip);
        Assert.Equal(new Rect(100, 100, 400, 400), items["InM1"].Clip);
        Assert.Equal(new Rect(300, 300, 200, 200), items["InBoth"].Clip);
        Assert.Equal(items["InBoth"].Clip, items["UnderDisabledMask"].Clip);
        Assert.True(items["Hidden"].IsClippedOut);
        Assert.False(items["Hidden"].IsVisible);
        Assert.False(items["Hidden"].ClipContains(new Vector2(650, 650)));
        Assert.True(items["InBoth"].ClipContains(new Vector2(400, 400)));
        Assert.False(items["InBoth"].ClipContains(new Vector2(200, 200)));
    }

    [Fact]
    public void Collect_reuses_the_list_without_allocating()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 50; i++)
        {
            var panel = ui.Add("Panel" + i);
            if (i % 10 == 0)
            {
                var c = panel.AddComponent<Canvas>();
                c.OverrideSorting = true;
                // Gives orders 10, 0, -10, -20 and -30, the reverse of tree order, so the measured
                // collect has real sorting to do.
                c.SortingOrder = 10 - i;
            }

            ui.AddImage("Image" + i, panel.Transform);
        }

        var items = new List<UiDrawItem>();
        UiTraversal.Collect(ui.World, items);
        // The earlier passes let the list grow to its full size, so that growth is not counted in
        // the measured third pass.
        UiTraversal.Collect(ui.World, items);
        var before = GC.GetAllocatedBytesForCurrentThread();
        UiTraversal.Collect(ui.World, items);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three collects into one list still leave 50 items: each call replaces the contents
        // rather than appending.
        Assert.Equal(50, items.Count);
        Assert.Equal(0, allocated);
    }
}
