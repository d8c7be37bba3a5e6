using BenchmarkDotNet.Attributes;
using OrbGame.Desktop.Bench.Scenes;

namespace OrbGame.Desktop.Bench.Rendering;

/// <summary>
/// One frame of the 300-object play screen: <see cref="Frame"/> is the whole window frame (input
/// poll, world tick, draw, present); <see cref="Draw"/> the renderer alone. Steady state: glyphs,
/// textures and buffers are made during the warm-up. Draw calls per frame are printed at setup.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BenchScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BenchScene();
        _scene.Host.RunFrames(180);
        Console.WriteLine($"// {_scene.Objects} objects: {_scene.Host.LastFrame}");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Host.RunFrames(1);

    [Benchmark]
    public void Draw() => _scene.Host.Renderer!.Draw(_scene.World, _scene.Host.Viewport);
}
