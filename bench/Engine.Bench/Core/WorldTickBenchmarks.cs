using System.Collections;
using BenchmarkDotNet.Attributes;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;

namespace OrbGame.Engine.Bench.Core;

/// <summary>One world tick with 2,000 live objects (a quarter of them updating) and 200 running routines.</summary>
[MemoryDiagnoser]
public class WorldTickBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(seed: 1);
        var root = new GameObject(_host.World, "root");
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject(_host.World, $"o{i}", root.Transform);
            if (i % 4 == 0) go.AddComponent<Spinner>();
            if (i % 10 == 0) go.AddComponent<Looper>();
        }

        _host.RunFrames(5);
    }

    [Benchmark]
    public void Tick() => _host.Step();

    public sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 90f * World.Time.DeltaTime;
    }

    public sealed class Looper : Component
    {
        public int Count;

        protected internal override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }
}
