/*
 * Checks how AppLifecycle passes quit and vibration requests on to its event subscribers: quit
 * once only and despite a failing handler, vibration only within limits.
 */
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.App;

public sealed class AppLifecycleTests
{
    [Fact]
    public void Quit_is_announced_once_however_often_it_is_requested()
    {
        var lifecycle = new AppLifecycle();
        var announced = 0;
        lifecycle.QuitRequested += () => announced++;
        Assert.False(lifecycle.IsQuitting);

        lifecycle.RequestQuit();
        lifecycle.RequestQuit();

        Assert.True(lifecycle.IsQuitting);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_request()
    {
        var lifecycle = new AppLifecycle();
        // A unique text lets the test find its own log entry among others.
        var marker = Guid.NewGuid().ToString("N");
        var heard = false;
        // The failing handler subscribes first on purpose. Raising the event in the plain way
        // would stop at its exception, so the second handler is reached only if handlers are
        // called separately.
        lifecycle.QuitRequested += () => throw new InvalidOperationException(marker);
        lifecycle.QuitRequested += () => heard = true;
        using var log = new LogCapture();

        lifecycle.RequestQuit();

        Assert.True(heard);
        Assert.Single(log.Containing(marker));
    }

    /// <summary>
    /// Lengths from 1 to 5000 pass unchanged, longer ones become 5000, and zero or less raises no
    /// event, written here as null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(-20, null)]
    [InlineData(1, 1)]
    [InlineData(40, 40)]
    [InlineData(5000, 5000)]
    [InlineData(60000, 5000)]
    public void Vibration_lengths_are_clamped_and_empty_ones_dropped(int requested, int? raised)
    {
        var lifecycle = new AppLifecycle();
        var seen = new List<int>();
        lifecycle.VibrationRequested += seen.Add;

        lifecycle.RequestVibration(requested);

        Assert.Equal(raised is { } value ? [value] : [], seen);
    }
}
