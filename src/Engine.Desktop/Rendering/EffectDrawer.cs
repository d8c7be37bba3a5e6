using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Particles as one quad each (the system's sprite, or a plain square), sized and coloured as
/// <see cref="ParticleSystem.Appearance"/> says, and trails as one triangle strip from the
/// newest point to the oldest, width and colour running from the start values to the end values
/// with each point's age, the texture stretched once along the strip: its right edge (u = 1) at
/// the head, its left edge at the tail, as the trail art is drawn.
/// </summary>
internal sealed class EffectDrawer(DrawBatcher batcher, TextureCache textures)
{
    /// <param name="canvasToScreen">The world → pixel transform.</param>
    public void DrawParticles(ParticleSystem system, in Matrix3x2 canvasToScreen, float groupAlpha, PixelRect scissor)
    {
        var particles = system.Particles;
        if (particles.Length == 0) return;
        var texture = Texture(system.Sprite);
        if (texture is null) return;
        var toScreen = system.SimulationSpace == ParticleSimulationSpace.Local
            ? system.Transform.WorldMatrix * canvasToScreen
            : canvasToScreen;

        batcher.BeginCommand(texture, false, scissor);
        var drawn = 0;
        foreach (ref readonly var p in particles)
        {
            var (color, size) = system.Appearance(p);
            var vertexColor = Premultiplied.From(color, groupAlpha);
            if (vertexColor.A == 0 || size <= 0) continue;
            var half = size / 2f;
            var radians = p.Rotation * MathUtil.Deg2Rad;
            var (sin, cos) = MathF.SinCos(radians);
            var ax = new Vector2(cos, sin) * half;
            var ay = new Vector2(-sin, cos) * half;
            var bl = Vector2.Transform(p.Position - ax - ay, toScreen);
            var tl = Vector2.Transform(p.Position - ax + ay, toScreen);
            var tr = Vector2.Transform(p.Position + ax + ay, toScreen);
            var br = Vector2.Transform(p.Position + ax - ay, toScreen);
            var a = batcher.Vertex(tl.X, tl.Y, 0, 0, vertexColor);
            var b = batcher.Vertex(tr.X, tr.Y, 1, 0, vertexColor);
            var c = batcher.Vertex(br.X, br.Y, 1, 1, vertexColor);
            var d = batcher.Vertex(bl.X, bl.Y, 0, 1, vertexColor);
            batcher.Quad(a, b, c, d);
            drawn++;
        }

        batcher.EndCommand();
        batcher.CountSprites(drawn);
    }

    public void DrawTrail(TrailRenderer trail, Sprite? sprite, in Matrix3x2 canvasToScreen, float groupAlpha, PixelRect scissor)
    {
        var count = trail.PointCount;
        if (count < 2) return;
        var texture = Texture(sprite);
        if (texture is null) return;
        var now = trail.World.Time.Time;
        var life = MathF.Max(1e-4f, trail.Time);

        batcher.BeginCommand(texture, false, scissor);
        var previousLeft = -1;
        var previousRight = -1;
        for (var n = 0; n < count; n++)
        {
            // Newest first; the head takes the texture's right edge.
            var i = count - 1 - n;
            var point = trail.GetPoint(i);
            var before = trail.GetPoint(Math.Min(count - 1, i + 1)).Position;
            var after = trail.GetPoint(Math.Max(0, i - 1)).Position;
            var direction = before - after;
            if (direction.LengthSquared() < 1e-8f) direction = Vector2.UnitX;
            direction = Vector2.Normalize(direction);
            var normal = new Vector2(-direction.Y, direction.X);

            var age = Math.Clamp((float)((now - point.Time) / life), 0f, 1f);
            var width = MathUtil.Lerp(trail.StartWidth, trail.EndWidth, age);
            var color = Premultiplied.From(Color.Lerp(trail.StartColor, trail.EndColor, age), groupAlpha);
            var u = 1f - n / (float)(count - 1);
            var left = Vector2.Transform(point.Position + normal * (width / 2f), canvasToScreen);
            var right = Vector2.Transform(point.Position - normal * (width / 2f), canvasToScreen);
            var l = batcher.Vertex(left.X, left.Y, u, 0, color);
            var r = batcher.Vertex(right.X, right.Y, u, 1, color);
            if (previousLeft >= 0) batcher.Quad(previousLeft, l, r, previousRight);
            previousLeft = l;
            previousRight = r;
        }

        batcher.EndCommand();
        batcher.CountSprites(1);
    }

    private Texture2D? Texture(Sprite? sprite) => sprite is null ? textures.White : textures.Get(sprite);
}
