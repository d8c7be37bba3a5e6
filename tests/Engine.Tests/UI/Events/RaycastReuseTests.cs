/*
 * Builds a layered scene, raycasts once so that hit-testing has a draw list to keep, then changes
 * something and raycasts again. One test runs through a table of named changes and checks the
 * object hit after each. The other counts tree walks, to show that pointer moves alone cause none
 * and that a change causes exactly one.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Tests.UI.Events;

/// <summary>
/// Hit-testing keeps its draw list between pointer events while the tree is unchanged; these check
/// that every change the list depends on is seen by the very next raycast, and that a still tree
/// is not walked again.
/// </summary>
public sealed class RaycastReuseTests
{
    private static readonly Vector2 Point = new(540, 960);

    /// <summary>
    /// Each string must match a case label in the test's switch exactly. The switch has no default,
    /// so an unmatched name would change nothing, Top would still be hit, and the test would fail.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "deactivate the top image",
        "destroy the top image",
        "disable the top image",
        "turn the top image's tap target off",
        "stop the top's canvas group blocking",
        "move the top image out from under the point",
        "move the mask away from the point",
        "pad the mask away from the point",
        "put the top image behind its sibling",
        "move the top image under a lower canvas",
        "sort the top canvas below the root",
        "add a cover above everything",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_raycast_after_a_change_sees_it(string change)
    {
        var scene = new UiScene();
        // Back fills the root canvas. Layer sorts above it at 5 and Lower beneath it at -5.
        // Viewport spans x 340 to 740 and y 760 to 1160, and Top, centred in it, spans x 390 to
        // 690.
        var back = scene.Image("Back", scene.Root, 540, 960, 1080, 1920);
        var layer = scene.Rect("Layer", scene.Root, 540, 960, 1080, 1920);
        var layerCanvas = layer.AddComponent<Canvas>();
        layerCanvas.OverrideSorting = true;
        layerCanvas.SortingOrder = 5;
        var group = layer.AddComponent<CanvasGroup>();
        var viewport = scene.Rect("Viewport", layer.Transform, 540, 960, 400, 400);
        var mask = viewport.AddComponent<RectMask2D>();
        var top = scene.Image("Top", viewport.Transform, 200, 200, 300, 300);
        var sibling = scene.Image("Sibling", viewport.Transform, 200, 200, 300, 300, raycastTarget: false);
        var lower = scene.Rect("Lower", scene.Root, 540, 960, 1080, 1920);
        var lowerCanvas = lower.AddComponent<Canvas>();
        lowerCanvas.OverrideSorting = true;
        lowerCanvas.SortingOrder = -5;

        // Move the pointer first so the list is built and kept.
        scene.Input.Move(Point);
        scene.Step();
        // Proves that Top is hit before the change. Without this, a Top that was never hit would
        // let the cases expecting Back pass for nothing.
        Assert.Same(top.GameObject, scene.Events.Raycast(Point));

        // Most changes take Top away from the point and uncover Back. Cases where something else
        // should be hit replace this value.
        GameObject? expected = back.GameObject;
        switch (change)
        {
            case "deactivate the top image":
                top.GameObject.SetActive(false);
                break;
            case "destroy the top image":
                scene.World.DestroyImmediate(top.GameObject);
                break;
            case "disable the top image":
                top.Enabled = false;
                break;
            case "turn the top image's tap target off":
                top.RaycastTarget = false;
                break;
            case "stop the top's canvas group blocking":
                group.BlocksRaycasts = false;
                break;
            case "move the top image out from under the point":
                // Positions count from Viewport's corner at (340, 760), so the centre moves to
                // (730, 1150) and Top then starts at x = 580, right of the point.
                top.Transform.AnchoredPosition = new Vector2(390, 390);
                break;
            case "move the mask away from the point":
                // The image stays where it was on screen; only the clip around it moves away.
                viewport.Transform.AnchoredPosition = new Vector2(100, 100);
                // Viewport's corner is now at (-100, -100), and adding (640, 1060) gives (540,
                // 960) again.
                top.Transform.AnchoredPosition = new Vector2(640, 1060);
                break;
            case "pad the mask away from the point":
                // Pulls the clip's right edge in from 740 to 440, left of the point at 540.
                mask.PaddingRight = 300;
                break;
            case "put the top image behind its sibling":
                sibling.RaycastTarget = true;
                top.Transform.SetAsFirstSibling();
                expected = sibling.GameObject;
                break;
            case "move the top image under a lower canvas":
                // Keeping the world position leaves Top over the point and also takes it out of
                // the mask, so only the lower canvas order can explain why Back wins.
                top.Transform.SetParent(lower.Transform, worldPositionStays: true);
                break;
            case "sort the top canvas below the root":
                layerCanvas.SortingOrder = -10;
                break;
            case "add a cover above everything":
                expected = scene.Image("Cover", layer.Transform, 540, 960, 1080, 1920).GameObject;
                break;
        }

        // No step runs after the change, so the raycast itself has to notice that the kept list is
        // out of date.
        Assert.Same(expected, scene.Events.Raycast(Point));
    }

    [Fact]
    public void Pointer_moves_over_a_still_tree_do_not_walk_it_again_and_a_change_does()
    {
        var scene = new UiScene();
        var button = scene.Image("Button", scene.Root, 540, 960, 300, 300);
        // Sits far from the pointer, since it only has to be part of the tree and not be hit.
        var counter = scene.Rect("Counter", scene.Root, 100, 100, 10, 10).AddComponent<WalkCounter>();

        scene.Input.Move(Point);
        scene.Step();
        var walks = counter.Walks;
        Assert.True(walks > 0, "the first raycast walks the tree");

        // The offsets reach at most 29 on each axis, which keeps every move on the button, whose
        // edges are 150 from its centre.
        for (var i = 0; i < 30; i++) scene.Input.Move(Point + new Vector2(i, -i));
        scene.Step(3);
        Assert.Equal(walks, counter.Walks);
        Assert.Same(button.GameObject, scene.Events.Hovered);

        button.GameObject.SetActive(false);
        // Gives the step a new pointer event, so that hover is worked out again after the button
        // has gone.
        scene.Input.Move(Point + new Vector2(1, 1));
        scene.Step();
        Assert.Equal(walks + 1, counter.Walks);
        Assert.Null(scene.Events.Hovered);
    }

    /// <summary>Counts the traversals that reach it: each walk asks every custom drawable for its order.</summary>
    private sealed class WalkCounter : Component, ICanvasDrawable
    {
        public int Walks { get; private set; }

        /// <summary>
        /// Reading this has a side effect, so a read from anywhere else would upset the exact
        /// counts. Null means that it has no order of its own.
        /// </summary>
        public int? OwnSortingOrder
        {
            get
            {
                Walks++;
                return null;
            }
        }
    }
}
