using OrbGame.Engine.Desktop.Hosting;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop;

/// <summary>
/// Runs the game in the desktop window: the canvas letterboxed in a portrait window, the game's
/// font for every text, its icon, and the window's time limit and screenshot from the command line.
/// Order: the fonts may be read on a pool thread beforehand (<see cref="LoadFontsAsync"/>); the window
/// opens, then the runtime is taken (its composition may have gone on meanwhile), the caller's first-frame
/// work runs (the first scene), then the frame loop.
/// </summary>
public static class WindowRunner
{
    private const string RegularFont = "NotoSansSC-Regular.ttf";
    private const string BoldFont = "NotoSansSC-Bold.ttf";

    /// <summary>Reads and parses the game's fonts on a pool thread, so that they are ready when the window opens.</summary>
    public static Task<FontFaces?> LoadFontsAsync(string resourceRoot) =>
        Task.Run(() => FontFaces.Load(Path.Combine(resourceRoot, "Fonts", RegularFont), Path.Combine(resourceRoot, "Fonts", BoldFont)));

    /// <summary>Returns false when the window could not be opened.</summary>
    public static bool Run(GameRuntime runtime, CommandLineOptions options) =>
        Run(runtime.Resources.Root, () => runtime, options, LoadFontsAsync(runtime.Resources.Root), _ => { });

    /// <summary>
    /// Opens the window with the fonts <paramref name="fonts"/> gives, then takes the runtime from <paramref name="runtime"/>
    /// (which may wait for a composition still running on another thread), runs <paramref name="beforeFirstFrame"/> and the
    /// frame loop. Returns false when the window could not be opened; <paramref name="runtime"/> is then not asked for.
    /// The fonts are released with the window.
    /// </summary>
    public static bool Run(string resourceRoot, Func<GameRuntime> runtime, CommandLineOptions options, Task<FontFaces?> fonts, Action<GameRuntime> beforeFirstFrame)
    {
        using var faces = fonts.GetAwaiter().GetResult();
        var windowOptions = new DesktopWindowOptions
        {
            Title = "球球合成 OrbGame",
            IconFile = Path.Combine(resourceRoot, "Sprites", "icon_app.png"),
            Fonts = faces,
            StopAfterGameSeconds = options.Seconds,
            ScreenshotFile = options.ScreenshotFile,
        };

        GameRuntime? composed = null;
        using var host = DesktopWindowHost.TryCreate(() => (composed = runtime()).World, windowOptions, out var problem);
        if (host is null || composed is null)
        {
            Log.Warning($"no window could be opened ({problem})");
            return false;
        }

        beforeFirstFrame(composed);
        composed.World.GetSystem<StartupTimeline>()?.DrawnIn(host);
        host.Run();
        return true;
    }
}
