/*
 * Builds one headless world of 100 objects and measures what its tweens cost per frame. Setup
 * fills the shared fields once, and both benchmarks then advance that same world, so tween state
 * carries over between invocations. Endless loops keep the load constant however many frames run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Bench.Tweens;

/// <summary>
/// 500 running standalone tweens (moves, spins, colour fades, number tweens and small looping
/// sequences, some on real time) with long, looping durations: one world tick, and the tween phase
/// alone. The goal is 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenSystem _tweens = null!;
    private float[] _values = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Create(seed: 1);
        _tweens = TweenSystem.Install(_host.World);
        _values = new float[100];
        var root = new GameObject(_host.World, "root");
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject(_host.World, $"o{i}", root.Transform);
            var t = go.Transform;
            // The lambdas below would share the loop's single i, which ends at 100, past the
            // array's last index; this copy gives each object its own slot.
            var slot = i;
            // Durations vary from 30 to 36 s, so the moves do not all turn back on the same frame.
            t.TweenLocalMove(new Vector2(500, 900), 30f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            t.TweenRotate(360, 20f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear);
            go.AddComponent<BenchColorTarget>().TweenColor(Color.Red, 25f).SetLoops(-1).SetUpdate(realTime: i % 2 == 0).SetEase(Ease.OutBounce);
            _tweens.To(() => _values[slot], v => _values[slot] = v, 1f, 40f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            _tweens.CreateSequence()
                .Append(t.TweenScale(1.5f, 10f).SetEase(Ease.OutBack))
                .Join(t.TweenSize(new Vector2(200, 80), 12f))
                .AppendInterval(3f)
                .SetLoops(-1, i % 3 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }

        _host.RunFrames(5);
        // Five per object, 100 × 5 = 500: the scale and size tweens count as part of their
        // sequence.
        if (_tweens.ActiveCount != 500) throw new InvalidOperationException($"expected 500 tweens, found {_tweens.ActiveCount}");
    }

    [Benchmark]
    public void WorldTick() => _host.Step();

    [Benchmark]
    public void TweenPhase() => _tweens.Run(_host.World, FramePhase.Tweens);
}
