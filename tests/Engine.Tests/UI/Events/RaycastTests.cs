/*
 * Checks which object a raycast picks and in what order RaycastAll lists everything under a point.
 * Each test builds its own scene and queries the event system directly, without queuing input or
 * stepping. Positions given to the scene helpers are centres, measured from the parent's corner,
 * so a child at half its parent's size sits in the middle. Many tests put a full-screen Back image
 * behind the rest, so that a miss on the object under test returns Back.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Tests.UI.Events;

public sealed class RaycastTests
{
    [Fact]
    public void Later_siblings_are_hit_before_earlier_ones_and_children_before_parents()
    {
        var scene = new UiScene();
        var back = scene.Image("Back", scene.Root, 540, 960, 1080, 1920);
        var panel = scene.Image("Panel", scene.Root, 540, 960, 400, 400);
        var child = scene.Image("Child", panel.Transform, 200, 200, 100, 100);

        // Child spans x 490 to 590 and Panel 340 to 740. The three points therefore lie over all
        // of them, over Panel and Back, and over Back alone.
        Assert.Same(child.GameObject, scene.Events.Raycast(new Vector2(540, 960)));
        Assert.Same(panel.GameObject, scene.Events.Raycast(new Vector2(400, 960)));
        Assert.Same(back.GameObject, scene.Events.Raycast(new Vector2(100, 100)));
        Assert.Equal(["Child", "Panel", "Back"], scene.Events.RaycastAll(new Vector2(540, 960)).Select(g => g.Name));
    }

    [Fact]
    public void An_override_sorting_canvas_takes_taps_by_its_order_not_its_place_in_the_tree()
    {
        var scene = new UiScene();

        // Popup comes first in the tree but its canvas sorts above; Inline is a nested canvas that keeps tree order.
        var popupHost = scene.Rect("PopupLayer", scene.Root, 540, 960, 1080, 1920);
        var popupCanvas = popupHost.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortingOrder = 10;
        var popup = scene.Image("Popup", popupHost.Transform, 540, 960, 300, 300);

        var inlineHost = scene.Rect("InlineLayer", scene.Root, 540, 960, 1080, 1920);
        inlineHost.AddComponent<Canvas>();
        var inline = scene.Image("Inline", inlineHost.Transform, 540, 960, 600, 600);
        var cover = scene.Image("Cover", scene.Root, 540, 960, 800, 800);

        Assert.Same(popup.GameObject, scene.Events.Raycast(new Vector2(540, 960)));
        // At x = 890 the point is past Popup, which ends at 690, and Inline, which ends at 840,
        // but still within Cover, which ends at 940.
        Assert.Same(cover.GameObject, scene.Events.Raycast(new Vector2(540 + 350, 960)));
        // Inline's canvas does not override sorting, so Cover, the later sibling, comes before it.
        // The two host rects carry no graphic and are not listed.
        Assert.Equal(["Popup", "Cover", "Inline"], scene.Events.RaycastAll(new Vector2(540, 960)).Select(g => g.Name));

        // Dropping the order below the root canvas puts it beneath everything.
        popupCanvas.SortingOrder = -1;
        Assert.Equal(["Cover", "Inline", "Popup"], scene.Events.RaycastAll(new Vector2(540, 960)).Select(g => g.Name));
        Assert.Same(inline.GameObject, scene.Events.RaycastAll(new Vector2(540, 960))[1]);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it_from_taps()
    {
        var scene = new UiScene();
        var back = scene.Image("Back", scene.Root, 540, 960, 1080, 1920);
        var viewport = scene.Rect("Viewport", scene.Root, 540, 960, 200, 200);
        viewport.AddComponent<RectMask2D>();
        // Item spans x 240 to 840, much wider than the viewport's 440 to 640. At x = 740 the point
        // is on Item but outside the mask, so Back is hit, while x = 639 is just inside the mask.
        var item = scene.Image("Item", viewport.Transform, 100, 100, 600, 100);

        Assert.Same(item.GameObject, scene.Events.Raycast(new Vector2(540, 960)));
        Assert.Same(back.GameObject, scene.Events.Raycast(new Vector2(540 + 200, 960)));
        Assert.Same(item.GameObject, scene.Events.Raycast(new Vector2(540 + 99, 960)));
    }

    [Fact]
    public void Taps_pass_through_groups_that_block_nothing_and_graphics_that_are_no_targets()
    {
        var scene = new UiScene();
        var back = scene.Image("Back", scene.Root, 540, 960, 1080, 1920);
        var overlay = scene.Image("Overlay", scene.Root, 540, 960, 500, 500);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // Comes last in the tree and would win at the centre if it were a raycast target.
        var label = scene.Image("Label", scene.Root, 540, 960, 100, 100, raycastTarget: false);
        var p = new Vector2(540, 960);

        Assert.Same(overlay.GameObject, scene.Events.Raycast(p));
        // Overlay carries the group itself, so it stops taking taps along with anything below it
        // that follows the group.
        group.BlocksRaycasts = false;
        Assert.Same(back.GameObject, scene.Events.Raycast(p));

        // A nested group that ignores its parents blocks again.
        var inner = scene.Image("Inner", overlay.Transform, 250, 250, 50, 50);
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Same(inner.GameObject, scene.Events.Raycast(p));

        // With Inner gone the point falls through to Back again, as Overlay's group still blocks
        // nothing.
        inner.GameObject.SetActive(false);
        Assert.Same(back.GameObject, scene.Events.Raycast(p));
        Assert.DoesNotContain(label.GameObject, scene.Events.RaycastAll(p));
    }

    [Fact]
    public void A_hit_shape_on_the_graphic_narrows_its_rectangle()
    {
        var scene = new UiScene();
        var back = scene.Image("Back", scene.Root, 540, 960, 1080, 1920);
        var round = scene.Image("Round", scene.Root, 540, 960, 200, 200);
        round.GameObject.AddComponent<CircleShape>().Radius = 100;

        // The offset (60, 60) is about 85 from the centre, within the radius of 100. The offset
        // (90, 90) is about 127 away, outside the circle although still inside the 200 by 200
        // rectangle.
        Assert.Same(round.GameObject, scene.Events.Raycast(new Vector2(540 + 60, 960 + 60)));
        Assert.Same(back.GameObject, scene.Events.Raycast(new Vector2(540 + 90, 960 + 90)));
    }

    [Fact]
    public void A_rotated_target_is_hit_by_its_turned_rectangle()
    {
        var scene = new UiScene();
        var bar = scene.Image("Bar", scene.Root, 540, 960, 400, 40);
        // The 400 by 40 bar now stands upright, spanning x 520 to 560 and y 760 to 1160. The point
        // 150 to the side would have hit it before the turn, and with no Back in this scene the
        // miss returns null.
        bar.Transform.LocalRotation = 90;

        Assert.Same(bar.GameObject, scene.Events.Raycast(new Vector2(540, 960 + 150)));
        Assert.Null(scene.Events.Raycast(new Vector2(540 + 150, 960)));
    }

    private sealed class CircleShape : Component, IHitShape
    {
        /// <summary>
        /// Starts at zero, which accepts only the centre point, so a test must set it.
        /// </summary>
        public float Radius { get; set; }

        /// <summary>
        /// Measures from the transform's position, which is the image's centre in this test, and
        /// counts a point exactly on the radius as inside.
        /// </summary>
        public bool Contains(Vector2 worldPoint) => Vector2.Distance(worldPoint, new Vector2(Transform.Position.X, Transform.Position.Y)) <= Radius;
    }
}
