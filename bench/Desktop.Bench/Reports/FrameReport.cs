using System.Diagnostics;
using OrbGame.Desktop.Bench.Scenes;

namespace OrbGame.Desktop.Bench.Reports;

/// <summary>
/// <c>--report</c>: the figures the benchmarks are about, measured directly: draw calls, sprites
/// and managed bytes allocated per frame in steady state (batching on and off), frame time, and
/// cold start from the host's construction to the first frame on screen.
/// </summary>
internal static class FrameReport
{
    public static void Run()
    {
        var started = Stopwatch.StartNew();
        using var scene = new BenchScene();
        var constructed = started.Elapsed.TotalMilliseconds;
        scene.Host.RunFrames(1);
        var firstFrame = started.Elapsed.TotalMilliseconds;
        Console.WriteLine($"cold start: scene and window {constructed:0} ms, first frame drawn at {firstFrame:0} ms");

        scene.Host.RunFrames(300);
        Measure(scene, "batched", 600);
        Breakdown(scene, 600);
        scene.Host.Renderer!.Batching = false;
        scene.Host.RunFrames(10);
        Measure(scene, "unbatched", 200);
    }

    /// <summary>Bytes a frame of the renderer alone and of the world's tick alone, to tell where allocations come from.</summary>
    private static void Breakdown(BenchScene scene, int frames)
    {
        var renderer = scene.Host.Renderer!;
        var viewport = scene.Host.Viewport;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) renderer.Draw(scene.World, viewport);
        var draw = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) scene.World.Tick(1 / 60f);
        var tick = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"  of which: renderer {draw:0} B a frame, world tick {tick:0} B a frame, the rest is the window's frame");
    }

    private static void Measure(BenchScene scene, string label, int frames)
    {
        var host = scene.Host;
        GC.Collect();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
        var f = host.LastFrame;
        Console.WriteLine($"{label}: {scene.Objects} objects, {f.Items} items, {f.DrawCalls} draw calls ({f.RendererDrawCalls} from the UI), " +
                          $"{f.Sprites} sprites, {f.Triangles} triangles; {ms:0.00} ms a frame; {bytes:0} B allocated a frame; " +
                          $"gen0 collections {GC.CollectionCount(0) - gcBefore}");
    }
}
