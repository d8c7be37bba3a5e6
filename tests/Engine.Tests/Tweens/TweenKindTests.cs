/*
 * Runs one shared timing check over a table of tween kinds, each crossed with three eases. A table
 * entry builds its object in the host it is given, starts the tween and returns it with a function
 * that reads the animated value back as floats, so the check needs no knowledge of the type being
 * tweened. xUnit builds a new test class instance for each case, so objects and tweens from one
 * case do not reach the next, although the table itself is static.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

/// <summary>Every kind of tween moves half-way at half time (linear) and lands exactly on its end value.</summary>
public class TweenKindTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    /// <summary>One kind: sets up its object at the start value, starts a 1 s tween, reads the value back.</summary>
    private sealed record Kind(Func<HeadlessHost, (Tweener Tween, Func<float[]> Read)> Start, float[] From, float[] To);

    /// <summary>
    /// The From array must equal what the reader returns right after Start, and To what it returns
    /// at the end. Keys double as theory arguments: a plain string identifies a case to the test
    /// runner, where the delegates inside a Kind could not be serialized.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["local move"] = new(h =>
        {
            var t = new GameObject(h.World, "o").Transform;
            t.LocalPosition = new Vector3(10, 20, 5);
            return (t.TweenLocalMove(new Vector3(110, -20, 7), 1f), () => V(t.LocalPosition));
        }, [10, 20, 5], [110, -20, 7]),
        ["local move 2D keeps z"] = new(h =>
        {
            // The 2D overload is given no z, so the starting z of 5 has to survive in both the
            // midpoint and the end value.
            var t = new GameObject(h.World, "o").Transform;
            t.LocalPosition = new Vector3(10, 20, 5);
            return (t.TweenLocalMove(new Vector2(-30, 60), 1f), () => V(t.LocalPosition));
        }, [10, 20, 5], [-30, 60, 5]),
        ["anchored position"] = new(h =>
        {
            var parent = new GameObject(h.World, "p").Transform;
            var t = new GameObject(h.World, "o", parent).Transform;
            t.SetAnchors(Vector2.Zero, Vector2.Zero);
            t.AnchoredPosition = new Vector2(4, 8);
            return (t.TweenAnchorPos(new Vector2(44, -8), 1f), () => V(t.AnchoredPosition));
        }, [4, 8], [44, -8]),
        ["world move under a scaled parent"] = new(h =>
        {
            // World and local values differ here, so mixing them up shows. World (300, 400) is
            // local (100, 100) after removing the parent's offset and its scale of 2, and the
            // target (500, 800) is local (200, 300).
            var parent = new GameObject(h.World, "p").Transform;
            parent.LocalPosition = new Vector3(100, 200, 0);
            parent.LocalScale = new Vector3(2, 2, 1);
            var t = new GameObject(h.World, "o", parent).Transform;
            t.Position = new Vector3(300, 400, 0);
            return (t.TweenMove(new Vector3(500, 800, 0), 1f), () => V(t.Position));
        }, [300, 400, 0], [500, 800, 0]),
        ["world move 2D"] = new(h =>
        {
            var parent = new GameObject(h.World, "p").Transform;
            parent.LocalPosition = new Vector3(-50, 50, 0);
            var t = new GameObject(h.World, "o", parent).Transform;
            // Z starts at 3, which the 2D target leaves alone while x and y travel in world space.
            t.Position = new Vector3(0, 0, 3);
            return (t.TweenMove(new Vector2(250, -150), 1f), () => V(t.Position));
        }, [0, 0, 3], [250, -150, 3]),
        ["scale"] = new(h =>
        {
            var t = new GameObject(h.World, "o").Transform;
            return (t.TweenScale(new Vector3(3, 0.5f, 2), 1f), () => V(t.LocalScale));
        }, [1, 1, 1], [3, 0.5f, 2]),
        ["uniform scale"] = new(h =>
        {
            var t = new GameObject(h.World, "o").Transform;
            // Starting from zero shows that the end value is reached by interpolation between the
            // two values, since scaling the start by a factor would stay at zero.
            t.LocalScale = Vector3.Zero;
            return (t.TweenScale(1.25f, 1f), () => V(t.LocalScale));
        }, [0, 0, 0], [1.25f, 1.25f, 1.25f]),
        ["rotation"] = new(h =>
        {
            var t = new GameObject(h.World, "o").Transform;
            t.LocalRotation = 30;
            return (t.TweenRotate(-90, 1f), () => [t.LocalRotation]);
        }, [30], [-90]),
        ["size"] = new(h =>
        {
            var t = new GameObject(h.World, "o").Transform;
            t.SizeDelta = new Vector2(100, 50);
            return (t.TweenSize(new Vector2(300, 250), 1f), () => V(t.SizeDelta));
        }, [100, 50], [300, 250]),
        ["colour"] = new(h =>
        {
            // No colour is set first: the expected start of all ones is the fake target's own
            // default.
            var g = new GameObject(h.World, "o").AddComponent<FakeColorTarget>();
            return (g.TweenColor(new Color(0.2f, 0.4f, 0.6f, 0.8f), 1f), () => C(g.Color));
        }, [1, 1, 1, 1], [0.2f, 0.4f, 0.6f, 0.8f]),
        ["alpha of a colour"] = new(h =>
        {
            var g = new GameObject(h.World, "o").AddComponent<FakeColorTarget>();
            // Distinct red, green and blue values reveal a tween that touches more than alpha.
            g.Color = new Color(1, 0.5f, 0, 1);
            return (g.TweenAlpha(0.25f, 1f), () => C(g.Color));
        }, [1, 0.5f, 0, 1], [1, 0.5f, 0, 0.25f]),
        ["alpha of a group"] = new(h =>
        {
            var a = new GameObject(h.World, "o").AddComponent<FakeAlphaTarget>();
            return (a.TweenAlpha(0f, 1f), () => [a.Alpha]);
        }, [1], [0]),
        ["float value"] = new(h =>
        {
            // The array gives getter, setter and reader one shared slot. Tween.To takes no world,
            // so this entry depends on the host's world being the current one on the test thread.
            var box = new float[] { -3 };
            return (Tween.To(() => box[0], v => box[0] = v, 0.7f, 1f), () => [box[0]]);
        }, [-3], [0.7f]),
        ["Vector2 value"] = new(h =>
        {
            var v2 = new Vector2(1, 2);
            return (TweenSystem.Install(h.World).To(() => v2, v => v2 = v, new Vector2(-1, 0.3f), 1f), () => V(v2));
        }, [1, 2], [-1, 0.3f]),
        ["Vector3 value"] = new(h =>
        {
            var v3 = Vector3.Zero;
            return (TweenSystem.Install(h.World).To(() => v3, v => v3 = v, new Vector3(0.1f, 0.2f, 0.3f), 1f), () => V(v3));
        }, [0, 0, 0], [0.1f, 0.2f, 0.3f]),
        ["Color value"] = new(h =>
        {
            var c = Color.Clear;
            return (TweenSystem.Install(h.World).To(() => c, v => c = v, new Color(0.9f, 0.1f, 0.7f, 0.3f), 1f), () => C(c));
        }, [0, 0, 0, 0], [0.9f, 0.1f, 0.7f, 0.3f]),
    };

    public static TheoryData<string, Ease> Cases()
    {
        var data = new TheoryData<string, Ease>();
        // The 16 kinds times three eases give 48 cases. OutBounce and InOutElastic do not move
        // steadily towards the end, which makes them a harder check of the exact landing than
        // Linear.
        foreach (var name in Kinds.Keys)
            foreach (var ease in new[] { Ease.Linear, Ease.OutBounce, Ease.InOutElastic })
                data.Add(name, ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reaches_the_end_value_exactly(string kind, Ease ease)
    {
        var k = Kinds[kind];
        var (tween, read) = k.Start(_host);
        tween.SetEase(ease);
        // Creating the tween must not write anything, so the value is still the start here.
        Assert.Equal(k.From, read());

        // A frame is 1/60 s, so 30 frames are half of the 1 s duration.
        _host.RunFrames(30);
        if (ease == Ease.Linear)
        {
            var half = read();
            // For the rotation from 30 to -90 the midpoint is -30. Three decimals absorb rounding
            // in the accumulated time; other eases have no such simple midpoint and are skipped.
            for (var i = 0; i < half.Length; i++) Assert.Equal((k.From[i] + k.To[i]) / 2, half[i], 3);
        }

        Assert.False(tween.IsComplete);
        // The tween must finish on frame 60 itself, so rounding in the summed frame times may not
        // push completion to frame 61.
        _host.RunFrames(30);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Compared without tolerance: the end has to be the target value itself, not the result of
        // an interpolation that comes close.
        Assert.Equal(k.To, read());

        // Further frames must leave the value alone once the tween has ended.
        _host.RunFrames(5);
        Assert.Equal(k.To, read());
    }

    private static float[] V(Vector2 v) => [v.X, v.Y];

    private static float[] V(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] C(Color c) => [c.R, c.G, c.B, c.A];
}
