using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Desktop.Hosting;

/// <summary>How the composition root wants the window; every setting has a usable default.</summary>
public sealed record DesktopWindowOptions
{
    public string Title { get; init; } = "OrbGame";

    /// <summary>A PNG file for the window icon (the root resolves "Sprites/icon_app" to a file), or null for none.</summary>
    public string? IconFile { get; init; }

    /// <summary>The regular font file texts draw in (and are measured with); ignored when <see cref="Fonts"/> is set.</summary>
    public string? FontFile { get; init; }

    /// <summary>The bold font file; without it bold is imitated from the regular face.</summary>
    public string? BoldFontFile { get; init; }

    /// <summary>Fonts already loaded by the caller (shared with other uses); wins over the font files.</summary>
    public FontFaces? Fonts { get; init; }

    /// <summary>Installs the real font's metrics into the world (<c>UiSetup.SetTextMeasurer</c>) so layout matches drawing.</summary>
    public bool InstallTextMeasurer { get; init; } = true;

    /// <summary>The window's client height in pixels; null: <see cref="DisplayFraction"/> of the display height. The width is height × 9/16.</summary>
    public int? WindowHeight { get; init; }

    /// <summary>The share of the display height a default window takes.</summary>
    public float DisplayFraction { get; init; } = 0.9f;

    public bool Resizable { get; init; } = true;

    /// <summary>The letterbox bar colour.</summary>
    public Color BarColor { get; init; } = Color.FromBytes(0x10, 0x10, 0x1A);

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>A cap on frames per second for when vsync does not hold the loop back (0: none).</summary>
    public int MaxFramesPerSecond { get; init; } = 120;

    /// <summary>Tick the world by this many seconds each frame instead of the real frame time (repeatable runs); null: real time.</summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>While the window is in the background the world is paused (notified, and not ticked); drawing goes on.</summary>
    public bool PauseWhenInactive { get; init; } = true;

    /// <summary>Quit after this many seconds of unscaled game time (the <c>--seconds</c> option).</summary>
    public double? StopAfterGameSeconds { get; init; }

    /// <summary>Save the last frame as a PNG of the whole canvas (1080 × 1920) here when the game quits.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Start with the F3 overlay (fps, draw calls, sprites) shown.</summary>
    public bool ShowDebugOverlay { get; init; }

    /// <summary>Play sound through the sound device (silent, after one log line, when there is none).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Finds a trail texture by name; by default the world's resource store ("tuowei" → "Sprites/tuowei").</summary>
    public Func<World, string, Sprite?>? SpriteResolver { get; init; }
}
