using System.Numerics;
using OrbGame.Engine.Physics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Game.Tests.MainScene;

/// <summary>
/// Steady frames of the real play screen allocate nothing on the main thread: a settled board, the
/// swipe hint sweeping, the withdraw icon, and the pointer moving over the screen. The screen's own
/// periodic jobs (the announcement strip's next message, the icon and network checks) are stopped
/// first: they make new texts every few seconds by design. What the physics library allocates inside
/// its own steps is taken out (it is nothing for a board at rest, but it is not ours to clean).
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int Frames = 600;

    private readonly MainStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void A_still_board_with_the_swipe_hint_sweeping_and_the_pointer_moving_allocates_nothing_per_frame()
    {
        var scene = _stage.Open();
        float[] numbers = [2, 4, 8, 16, 2, 4];
        for (var i = 0; i < 12; i++) _stage.PlaceOnFloor(numbers[i % numbers.Length], -380 + i % 6 * 150 + (i / 6) * 40);
        _stage.Run(6);

        _stage.World.Timers.CancelAll(scene);
        if (scene.broadcast is { } strip) TweenSystem.Install(_stage.World).KillByTarget(strip);
        scene.OpenFinger(true);

        // Warm up every path the measured frames take, pointer moves included.
        for (var frame = 0; frame < Frames; frame++) MoveAndStep(frame);

        var library = LibraryBytes();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++) MoveAndStep(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (LibraryBytes() - library);

        Assert.True(scene.Finger!.ActiveSelf, "the swipe hint stayed up");
        Assert.Empty(_stage.Exceptions);
        Assert.Equal(0, allocated);
    }

    /// <summary>The pointer wanders over the board and the buttons above it, one move a frame.</summary>
    private void MoveAndStep(int frame)
    {
        var x = 100 + frame * 7 % 880;
        var y = 300 + frame * 13 % 1400;
        _stage.Input.Move(new Vector2(x, y));
        _stage.Step();
    }

    private long LibraryBytes()
    {
        long total = 0;
        if (_stage.World.GetSystem<PhysicsSystem>() is { } physics)
            foreach (var space in physics.Spaces) total += space.LibraryAllocatedBytes;
        return total;
    }
}
