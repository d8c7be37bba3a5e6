using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using OrbGame.Desktop.Bench.Scenes;

namespace OrbGame.Desktop.Bench.Rendering;

/// <summary>From nothing to the first frame on screen: world, 300-object UI, window, fonts, textures, one frame. Fresh processes.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 3, warmupCount: 0, iterationCount: 1)]
public class ColdStartBenchmarks
{
    [Benchmark]
    public void FirstFrame()
    {
        using var scene = new BenchScene();
        scene.Host.RunFrames(1);
    }
}
