using OrbGame.Engine.Desktop.Hosting;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Desktop;

/// <summary>
/// Runs the game in the desktop window: the canvas letterboxed in a portrait window, the game's
/// font for every text, its icon, and the window's time limit and screenshot from the command line.
/// </summary>
public static class WindowRunner
{
    /// <summary>Returns false when the window could not be opened.</summary>
    public static bool Run(GameRuntime runtime, CommandLineOptions options)
    {
        var root = runtime.Resources.Root;
        var windowOptions = new DesktopWindowOptions
        {
            Title = "球球合成 OrbGame",
            IconFile = Path.Combine(root, "Sprites", "icon_app.png"),
            FontFile = Path.Combine(root, "Fonts", "NotoSansSC-Regular.ttf"),
            BoldFontFile = Path.Combine(root, "Fonts", "NotoSansSC-Bold.ttf"),
            StopAfterGameSeconds = options.Seconds,
            ScreenshotFile = options.ScreenshotFile,
        };

        using var host = DesktopWindowHost.TryCreate(runtime.World, windowOptions, out var problem);
        if (host is null)
        {
            Log.Warning($"no window could be opened ({problem})");
            return false;
        }

        host.Run();
        return true;
    }
}
