using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Tests.Effects;

public class EffectsDrawOrderTests
{
    [Fact]
    public void Particles_and_trails_draw_in_tree_order_unless_they_override_the_sorting_order()
    {
        var host = HeadlessHost.Create();
        var canvas = Canvas.CreateRoot(host.World);
        var ball = new GameObject(host.World, "ball", canvas.Transform);
        ball.AddComponent<Image>();
        var trail = new GameObject(host.World, "trail", ball.Transform).AddComponent<TrailRenderer>();
        var overlay = new GameObject(host.World, "overlay", canvas.Transform);
        overlay.AddComponent<Image>();
        var fx = new GameObject(host.World, "fx", ball.Transform).AddComponent<ParticleSystem>();

        var items = new List<UiDrawItem>();
        UiTraversal.Collect(host.World, items);
        Assert.Equal(["ball", "trail", "fx", "overlay"], items.Select(i => i.Transform.GameObject.Name));

        fx.OverrideSorting = true;
        fx.SortingOrder = 10;
        UiTraversal.Collect(host.World, items);
        Assert.Equal(["ball", "trail", "overlay", "fx"], items.Select(i => i.Transform.GameObject.Name));
        Assert.Equal(10, items[^1].SortingOrder);
        Assert.Same(trail, items[1].Drawable);
    }
}
