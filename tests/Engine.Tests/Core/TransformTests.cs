using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Tests.Core;

public class TransformTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    private GameObject Screen()
    {
        var canvas = new GameObject(_host.World, "Canvas");
        canvas.Transform.SizeDelta = new Vector2(1080, 1920);
        canvas.Transform.AnchoredPosition = new Vector2(540, 960);
        return canvas;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchored, sizeDelta -> expected world pivot and size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 960f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1070f, 1900f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 540f, 960f, 1080f, 1920f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -80f, 120f, 540f, 0f, 1000f, 120f)]
    public void Anchors_place_and_size_the_rectangle(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float dw, float dh, float worldX, float worldY, float w, float h)
    {
        var child = new GameObject(_host.World, "child", Screen().Transform);
        var t = child.Transform;
        t.AnchorMin = new Vector2(minX, minY);
        t.AnchorMax = new Vector2(maxX, maxY);
        t.Pivot = new Vector2(pivotX, pivotY);
        t.AnchoredPosition = new Vector2(posX, posY);
        t.SizeDelta = new Vector2(dw, dh);

        Assert.Equal(new Vector2(w, h), t.Size);
        AssertNear(new Vector2(worldX, worldY), new Vector2(t.Position.X, t.Position.Y));
    }

    [Fact]
    public void Stretched_child_follows_parent_resize()
    {
        var screen = Screen();
        var panel = new GameObject(_host.World, "panel", screen.Transform);
        panel.Transform.Stretch();
        var corner = new GameObject(_host.World, "corner", panel.Transform);
        corner.Transform.SetAnchors(Vector2.One, Vector2.One);
        corner.Transform.Pivot = Vector2.One;
        corner.Transform.SizeDelta = new Vector2(50, 50);

        AssertNear(new Vector2(1080, 1920), V2(corner.Transform.Position));
        screen.Transform.SizeDelta = new Vector2(1000, 1000);
        AssertNear(new Vector2(1040, 1460), V2(corner.Transform.Position));
    }

    [Fact]
    public void World_values_compose_rotation_and_scale_and_round_trip()
    {
        var parent = new GameObject(_host.World, "parent");
        parent.Transform.LocalPosition = new Vector3(100, 100, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject(_host.World, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(10, 0, 0);

        AssertNear(new Vector2(100, 120), V2(child.Transform.Position));
        Assert.Equal(90, child.Transform.Rotation, 3);
        AssertNear(new Vector2(2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(50, 80, 0);
        AssertNear(new Vector2(50, 80), V2(child.Transform.Position));
        AssertNear(new Vector2(-10, 25), V2(child.Transform.LocalPosition));
    }

    [Fact]
    public void Reparenting_keeps_world_pose_or_local_values_as_asked()
    {
        var a = new GameObject(_host.World, "a");
        a.Transform.LocalPosition = new Vector3(300, 300, 0);
        a.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        a.Transform.LocalRotation = 30;
        var item = new GameObject(_host.World, "item");
        item.Transform.LocalPosition = new Vector3(100, 50, 0);

        item.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector2(100, 50), V2(item.Transform.Position));
        Assert.Equal(0, item.Transform.Rotation, 3);
        AssertNear(Vector2.One, item.Transform.LossyScale);

        var b = new GameObject(_host.World, "b");
        item.Transform.SetParent(b.Transform, worldPositionStays: false);
        Assert.Equal(-30, item.Transform.LocalRotation, 3); // local values kept
        Assert.Same(b.Transform, item.Transform.Parent);
        Assert.Equal(0, a.Transform.ChildCount);
    }

    [Fact]
    public void Sibling_order_operations()
    {
        var p = new GameObject(_host.World, "p");
        var names = new[] { "a", "b", "c", "d" };
        foreach (var n in names) new GameObject(_host.World, n, p.Transform);
        p.Transform.GetChild(0).SetAsLastSibling();
        p.Transform.GetChild(2).SetSiblingIndex(0);
        p.Transform.GetChild(3).SetAsFirstSibling();
        Assert.Equal("a,d,b,c", string.Join(',', p.Transform.Children.Select(c => c.GameObject.Name)));
        Assert.Equal(2, p.Transform.Find("b")!.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var journal = new List<string>();
        var hidden = new GameObject(_host.World, "hidden");
        hidden.SetActive(false);
        var go = new GameObject(_host.World, "go");
        go.AddComponent(new HookRecorder { Journal = journal });
        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(["go.Awake", "go.OnEnable", "go.OnDisable", "go.OnEnable"], journal);
    }

    [Fact]
    public void Cycles_are_refused()
    {
        var a = new GameObject(_host.World, "a");
        var b = new GameObject(_host.World, "b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
