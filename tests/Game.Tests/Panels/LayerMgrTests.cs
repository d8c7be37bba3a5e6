/*
 * Checks that LayerMgr builds its sorting layers under the canvas and places views into them. A
 * canvas must exist first, because SetLayer relies on the layers beneath it and returns false
 * without one. Placing a view reparents it and shifts the sorting orders nested inside it by the
 * order of the layer.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Tests.Views;

namespace OrbGame.Game.Tests.Panels;

public class LayerMgrTests
{
    [Fact]
    public void The_four_layers_are_built_once_under_the_canvas_in_drawing_order()
    {
        using var frame = new FrameFixture();
        var canvas = frame.CreateCanvas();

        LayerMgr.GetInstance.LayerInit();
        // The second call must find the existing layers; otherwise the canvas would have eight
        // children instead of four.
        LayerMgr.GetInstance.LayerInit();

        var layers = canvas.Transform.Children.Select(c => (c.GameObject.Name, c.GameObject.GetComponent<Canvas>()!)).ToList();
        Assert.Equal(["Scene", "Panel", "Tips", "Notice"], layers.Select(l => l.Name));
        Assert.Equal([50, 200, 400, 1000], layers.Select(l => l.Item2.SortingOrder));
        Assert.All(layers, l => Assert.True(l.Item2.OverrideSorting));
        Assert.All(canvas.Transform.Children, c => Assert.Equal(canvas.Transform.WorldRect, c.WorldRect));
    }

    [Fact]
    public void Placing_into_a_layer_raises_every_nested_canvas_and_the_effects_that_sort_with_them()
    {
        using var frame = new FrameFixture();
        frame.CreateCanvas();
        var view = new GameObject(frame.World, "View");
        var hidden = new GameObject(frame.World, "Hidden", view.Transform);
        // The nested canvas sits on an inactive object, so the search for canvases has to include
        // inactive children.
        hidden.SetActive(false);
        var nested = hidden.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        var particles = hidden.AddComponent<ParticleSystem>();

        Assert.True(LayerMgr.GetInstance.SetLayer(view, LayerType.Tips));

        Assert.Equal("Canvas/Tips/View", view.Transform.GetPath());
        // The canvas's own 5 is added to the Tips layer's 400, which keeps its order relative to
        // others in the view. The particle system was given no order here and ends at the same
        // 405.
        Assert.Equal(405, nested.SortingOrder);
        Assert.Equal(405, particles.SortingOrder);
    }

    [Fact]
    public void Without_a_canvas_the_layers_cannot_be_built_and_placing_fails_with_the_error()
    {
        using var frame = new FrameFixture();
        var view = new GameObject(frame.World, "View");

        Assert.False(LayerMgr.GetInstance.SetLayer(view, LayerType.Scene));
        Assert.Contains("场景中不存在Canvas ,请创建！", frame.Problems);
        // The failed call leaves the view where it was, without a parent.
        Assert.Null(view.Transform.Parent);
    }
}
