/*
 * Checks that the tween phase makes no managed allocations once its tweens are running. Sixty
 * objects carry endless tweens of several loop types and eases, and some objects also get a
 * sequence. A few warm-up frames let start-up allocations happen first, then the thread's
 * allocation counter is read on both sides of repeated direct runs of the phase.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var host = HeadlessHost.Create();
        var tweens = TweenSystem.Install(host.World);
        var calls = 0;
        for (var i = 0; i < 60; i++)
        {
            var go = new GameObject(host.World, $"o{i}");
            go.Transform.TweenLocalMove(new Vector2(100, 50), 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => calls++);
            go.Transform.TweenRotate(720, 0.7f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.OutElastic);
            go.AddComponent<FakeColorTarget>().TweenColor(Color.Red, 0.5f).SetLoops(-1, LoopType.Restart).SetUpdate(realTime: true);
            if (i % 6 == 0)
            {
                tweens.CreateSequence()
                    .Append(go.Transform.TweenScale(2f, 0.2f))
                    .AppendCallback(() => calls++)
                    .Append(go.Transform.TweenSize(new Vector2(10, 10), 0.2f).SetEase(Ease.Flash))
                    .SetLoops(-1, i % 12 == 0 ? LoopType.Yoyo : LoopType.Restart);
            }
        }

        host.RunFrames(10); // everything started; loop boundaries are crossed below

        // The phase alone, so the measure holds whatever the rest of the tick does.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) tweens.Run(host.World, FramePhase.Tweens);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(calls > 0);
        // 60 objects with three tweens each make 180, and the ten where i is a multiple of 6 add
        // one sequence each. Tweens appended to a sequence are not counted on their own.
        Assert.Equal(190, tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }
}
