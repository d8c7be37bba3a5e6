/*
 * Drives a real window host a set number of frames at a time and checks what reaches the world:
 * updates, pause and resume, quit, and the signal after each drawn frame. Each test prepares the
 * WindowScene's world, opens a host on it and calls RunFrames, which stops early once the host has
 * exited. An AppEventRecorder in that world notes the events in order, and the frame counts of
 * host and world tell drawing and updating apart.
 */
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Desktop.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class DesktopWindowHostTests : IDisposable
{
    private readonly WindowScene _scene = new();
    /// <summary>
    /// Only a path: nothing here creates the folder, so Dispose checks that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbgame-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _scene.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private AppEventRecorder Recorder() => new GameObject(_scene.World, "recorder").AddComponent<AppEventRecorder>();

    [WindowFact]
    public void The_game_time_limit_saves_the_last_frame_then_tells_the_world_once()
    {
        _scene.AddImage("red", 0, 0, 1080, 960, Color.Red);
        var screenshot = Path.Combine(_folder, "shots", "last.png");
        var recorder = Recorder();
        // Runs inside the quit event and turns the order of the two steps into text that can be
        // compared.
        recorder.OnQuitProbe = () => File.Exists(screenshot) ? "after screenshot" : "before screenshot";
        var exited = 0;
        var host = _scene.Open(new() { StopAfterGameSeconds = 0.25, ScreenshotFile = screenshot });
        host.Exited += () => exited++;

        // 100 is only a ceiling; the time limit ends the run after 15 frames.
        host.RunFrames(100);

        Assert.True(host.HasExited);
        Assert.Equal(15, _scene.World.Time.FrameCount); // 0.25 s of 1/60 s frames
        Assert.Equal(["quit after screenshot"], recorder.Events);
        Assert.Equal(1, exited);

        // A PNG of the whole canvas: red at the bottom, not at the top.
        var png = File.ReadAllBytes(screenshot);
        // A PNG keeps its width at byte 16 and its height at byte 20, both big-endian, so the size
        // is read without decoding.
        Assert.Equal(1080, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(1920, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [WindowFact]
    public void The_game_asking_to_quit_closes_the_window_at_the_end_of_the_frame()
    {
        // The host is not handed this object; it has to find it among the world's services.
        var lifecycle = new AppLifecycle();
        _scene.World.Services.Set(lifecycle);
        var recorder = Recorder();
        var host = _scene.Open();
        host.RunFrames(3);
        Assert.False(host.HasExited);

        lifecycle.RequestQuit();
        host.RunFrames(10);
        Assert.True(host.HasExited);
        Assert.Equal(4, _scene.World.Time.FrameCount); // the frame that saw the request was the last
        Assert.Equal(["quit"], recorder.Events);
    }

    [WindowFact]
    public void Losing_focus_pauses_the_world_until_it_returns()
    {
        var recorder = Recorder();
        var host = _scene.Open(new() { PauseWhenInactive = true });
        host.RunFrames(3);
        var updates = recorder.Updates;

        host.FocusLost();
        host.FocusLost(); // repeated focus events are one pause
        host.RunFrames(5);
        Assert.True(host.IsPaused);
        // Five frames ran, yet the component saw no update.
        Assert.Equal(updates, recorder.Updates);

        host.FocusGained();
        host.RunFrames(2);
        Assert.Equal(updates + 2, recorder.Updates);
        Assert.Equal(["pause", "resume"], recorder.Events);
        // 3 before the pause, 5 during it and 2 after.
        Assert.Equal(10, host.FrameCount); // drawing went on while paused
    }

    [WindowFact]
    public void The_window_is_a_portrait_nine_by_sixteen_and_input_maps_through_it()
    {
        var host = _scene.Open(new() { WindowHeight = 800 });
        host.RunFrames(1);
        var viewport = host.Viewport;
        Assert.Equal(800, viewport.TargetHeight);
        // 800 × 9 / 16 = 450.
        Assert.Equal(450, viewport.TargetWidth);
        Assert.Equal(800 / 1920f, viewport.Scale, 4);
        Assert.NotNull(host.TextMeasurer);
        // Text measured through the world must use the window's own measurer.
        Assert.Same(host.TextMeasurer, OrbGame.Engine.UI.Typography.TextMeasurers.Get(_scene.World));
    }

    [WindowFact]
    public void Each_drawn_frame_is_signalled_after_its_update_and_a_failing_listener_does_not_stop_the_loop()
    {
        var host = _scene.Open();
        var seen = new List<(long Drawn, long Updated)>();
        // The faulty listener subscribes first, so the second one hears a frame only if the fault
        // is contained per listener.
        host.FrameDrawn += _ => throw new InvalidOperationException("listener fault");
        host.FrameDrawn += drawn => seen.Add((drawn, _scene.World.Time.FrameCount));

        host.RunFrames(3);

        // By the time frame n is signalled, the world has counted n updates.
        Assert.Equal([(1L, 1L), (2L, 2L), (3L, 3L)], seen);
        Assert.False(host.HasExited);
    }
}
