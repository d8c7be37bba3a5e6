using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Tests.Effects;

public class TrailRendererTests
{
    [Fact]
    public void Keeps_only_recent_points_spaced_apart_and_stops_when_not_emitting()
    {
        var host = HeadlessHost.Create();
        var go = new GameObject(host.World, "ball");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 5;

        for (var i = 0; i < 60; i++)
        {
            go.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
            host.Step();
        }

        // 0.25 s at 60 fps keeps about 15 points, oldest first.
        Assert.InRange(trail.PointCount, 14, 16);
        Assert.True(trail.GetPoint(0).Position.X < trail.GetPoint(trail.PointCount - 1).Position.X);
        Assert.Equal(590, trail.GetPoint(trail.PointCount - 1).Position.X);

        host.RunFrames(5); // not moving: no new points closer than the minimum distance
        Assert.Equal(590, trail.GetPoint(trail.PointCount - 1).Position.X);
        trail.Emitting = false;
        host.RunSeconds(0.3);
        Assert.Equal(0, trail.PointCount);
    }
}
