/*
 * Checks how canvases resolve their size and sorting order, and how a graphic decides whether a
 * point hits it. Each test builds its own UiFixture, so no state passes between them, and works on
 * a root canvas 1080 wide and 1920 high. Values are read straight after each change, with no frame
 * step between.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Accepts only points left of x = 540, the middle of the 1080 wide canvas, so its effect can
    /// be told apart from that of the rectangle.
    /// </summary>
    private sealed class LeftHalfOnly : Component, IHitShape
    {
        public bool Contains(Vector2 worldPoint) => worldPoint.X < 540;
    }

    [Fact]
    public void Root_canvas_covers_the_screen_from_the_world_origin()
    {
        var ui = new UiFixture();
        Assert.Equal(new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight), ui.Canvas.Transform.WorldRect);
        Assert.Equal("Canvas", ui.Canvas.Name);
        Assert.True(ui.Canvas.IsRootCanvas);

        var stretched = ui.Add("Full").Transform.Stretch();
        Assert.Equal(new Rect(0, 0, 1080, 1920), stretched.WorldRect);
    }

    [Fact]
    public void Effective_order_and_offsets_follow_the_layer_rules()
    {
        var ui = new UiFixture();
        ui.Canvas.SortingOrder = 2;
        var layer = ui.Add("Layer");
        var layerCanvas = layer.AddComponent<Canvas>();
        var panel = ui.Add("Panel", layer.Transform);
        var panelCanvas = panel.AddComponent<Canvas>();
        panelCanvas.OverrideSorting = true;
        panelCanvas.SortingOrder = 3;
        var popup = ui.Add("Popup", panel.Transform);
        var popupCanvas = popup.AddComponent<Canvas>();
        popup.SetActive(false);

        // Layer does not override sorting, so it takes the root's 2, while Panel overrides and
        // keeps its own 3.
        Assert.Equal(2, layerCanvas.EffectiveSortingOrder);
        Assert.Equal(3, panelCanvas.EffectiveSortingOrder);
        Assert.Same(ui.Canvas, panelCanvas.RootCanvas);

        // A layer of order 100 shifts every canvas placed in it, inactive ones too.
        Assert.Equal(2, Canvas.OffsetSortingOrders(panel.Transform, 100));
        Assert.Equal(103, panelCanvas.SortingOrder);
        Assert.Equal(100, popupCanvas.SortingOrder);
        // Popup does not override sorting, so its own 100 is ignored and it resolves to Panel's
        // 103. Layer lies above the shifted subtree and stays at 0.
        Assert.Equal(103, popupCanvas.EffectiveSortingOrder);
        Assert.Equal(0, layerCanvas.SortingOrder);
    }

    [Fact]
    public void Graphic_hit_test_uses_the_rotated_rectangle_and_the_hit_shape()
    {
        var ui = new UiFixture();
        // Covers x 440 to 640 and y 860 to 1060, so its centre is (540, 960).
        var image = ui.AddAt("Button", 440, 860, 200, 200).AddComponent<Image>();
        Assert.True(image.HitTest(new Vector2(600, 960)));
        Assert.False(image.HitTest(new Vector2(700, 960)));

        // Turned by 45 degrees, the square reaches about 141 along the axes instead of 100. The
        // old corner point (445, 865) falls outside, while (540, 1090), 130 from the centre, falls
        // inside.
        image.Transform.LocalRotation = 45;
        Assert.False(image.HitTest(new Vector2(445, 865)));
        Assert.True(image.HitTest(new Vector2(540, 1090)));

        var shape = image.GameObject.AddComponent<LeftHalfOnly>();
        Assert.False(image.HitTest(new Vector2(560, 960)));
        Assert.True(image.HitTest(new Vector2(520, 960)));
        // A disabled shape no longer narrows the hit area, so the point it refused above hits
        // again.
        shape.Enabled = false;
        Assert.True(image.HitTest(new Vector2(560, 960)));
    }

    [Fact]
    public void Graphic_canvas_is_the_nearest_enabled_one()
    {
        var ui = new UiFixture();
        var nested = ui.Add("Nested");
        var nestedCanvas = nested.AddComponent<Canvas>();
        var image = ui.AddImage("Image", nested.Transform);
        Assert.Same(nestedCanvas, image.Canvas);
        nestedCanvas.Enabled = false;
        Assert.Same(ui.Canvas, image.Canvas);
    }
}
