using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using OrbGame.Engine.App;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Audio;
using OrbGame.Engine.Desktop.Input;
using OrbGame.Engine.Desktop.Native;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Desktop.Hosting;

/// <summary>
/// Runs a world in a native desktop window: a resizable portrait window (9:16, by default 90% of
/// the display height) in which the 1080 × 1920 canvas is scaled to fit and letterboxed.
/// <para>Lifecycle: construct (opens the window, loads the fonts, installs the real text
/// measurer and the sound backend into the world), then <see cref="Run"/> (blocks until the game
/// quits) or, for tests and benchmarks, <see cref="RunFrames"/>; then <see cref="Dispose"/>. The
/// world, its systems and resources are the caller's; the host never creates game objects.</para>
/// <para>Each frame: input gathered since the last frame (mouse presses as they happened, moves
/// once per frame, keys and text in order) is pushed to the world's event system; the world
/// ticks once with the real frame time (or <see cref="DesktopWindowOptions.FixedFrameSeconds"/>),
/// clamped by the world; the canvases are drawn. Frame pacing: MonoGame's variable step with
/// vsync on, and a sleep cap of <see cref="DesktopWindowOptions.MaxFramesPerSecond"/> for when
/// vsync does not hold (virtual displays, some drivers). Physics keeps its own fixed step inside
/// the world.</para>
/// <para>App events: focus lost (which includes minimising) → <c>World.NotifyPause(true)</c>, held keys
/// and buttons released, and (by default) no ticks until focus returns → <c>NotifyPause(false)</c>.
/// Quitting — <see cref="RequestExit"/>, the world's <see cref="AppLifecycle"/> asking to quit, the
/// game-time limit, or the window being closed — saves the requested screenshot of the last frame,
/// then calls <c>World.NotifyQuit()</c> once, then closes the window.</para>
/// Main thread only (the world's thread). Failures while drawing are logged, never thrown.
/// </summary>
public sealed class DesktopWindowHost : IDisposable
{
    private readonly DesktopGame _game;
    private readonly bool _ownsFonts;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private UiRenderer? _renderer;
    private WindowInput? _input;
    private MonoGameAudioBackend? _audio;
    private ResourceStore? _store;
    private AppLifecycle? _lifecycle;
    private bool _paused;
    private bool _exitRequested;
    private bool _quitNotified;
    private bool _exited;
    private bool _inRunLoop;
    private bool _resizing;
    private bool _drawFailed;
    private bool _iconSet;
    private string? _screenshotFile;
    private double _lastFrameEnd;
    private double _fpsWindowStart;
    private int _fpsFrames;
    private string? _overlayText;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be opened; <see cref="TryCreate"/> returns a value instead.</summary>
    public DesktopWindowHost(World world, DesktopWindowOptions? options = null)
        : this(() => world, options)
    {
    }

    /// <summary>
    /// Opens the window first and only then takes the world from <paramref name="world"/>, on this thread: a caller whose
    /// world is still being made on another thread waits for it only once the window (the display's slowest part) is up.
    /// Throws <see cref="WindowOpenException"/> when no window can be opened; an exception of <paramref name="world"/>
    /// comes out as it is, after the window has been closed again.
    /// </summary>
    public DesktopWindowHost(Func<World> world, DesktopWindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        Options = options ?? new DesktopWindowOptions();
        StopAfterGameSeconds = Options.StopAfterGameSeconds;
        ShowDebugOverlay = Options.ShowDebugOverlay;
        _screenshotFile = Options.ScreenshotFile;

        Fonts = Options.Fonts;
        if (Fonts is null && Options.FontFile is not null)
        {
            Fonts = FontFaces.Load(Options.FontFile, Options.BoldFontFile);
            _ownsFonts = Fonts is not null;
        }

        try
        {
            _game = new DesktopGame(this);
        }
        catch (Exception e)
        {
            if (_ownsFonts) Fonts?.Dispose();
            throw new WindowOpenException($"The game window could not be opened: {e.Message}", e);
        }

        _game.IsFixedTimeStep = false;
        _game.IsMouseVisible = true;
        _game.InactiveSleepTime = TimeSpan.FromMilliseconds(20);
        _game.Window.Title = Options.Title;
        _game.Window.AllowUserResizing = Options.Resizable;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (width, height) = WindowSizing.For(display.Width, display.Height, Options.DisplayFraction, Options.WindowHeight);
        _game.Graphics.PreferredBackBufferWidth = width;
        _game.Graphics.PreferredBackBufferHeight = height;
        _game.Graphics.SynchronizeWithVerticalRetrace = Options.VSync;
        _game.Graphics.PreferMultiSampling = false;
        _game.Graphics.ApplyChanges();

        try
        {
            World = world();
        }
        catch
        {
            _game.Dispose();
            if (_ownsFonts) Fonts?.Dispose();
            throw;
        }

        if (Fonts is not null)
        {
            TextMeasurer = new FontTextMeasurer(Fonts);
            if (Options.InstallTextMeasurer) UiSetup.SetTextMeasurer(World, TextMeasurer);
        }
        else
        {
            Log.Warning("The window has no font: texts will not be drawn.");
        }

        _game.Activated += OnActivated;
        _game.Deactivated += OnDeactivated;
        _game.Exiting += OnExiting;
        _game.Window.ClientSizeChanged += OnClientSizeChanged;

        if (Options.Audio)
        {
            var target = World;
            var backend = MonoGameAudioBackend.CreateOrSilent(() => target.Time.UnscaledTime);
            _audio = backend as MonoGameAudioBackend;
            AudioSystem.Install(World, backend);
        }
    }

    /// <summary>Opens the window, or returns null with the reason when no window can be opened here.</summary>
    public static DesktopWindowHost? TryCreate(World world, DesktopWindowOptions? options, out string? problem) =>
        TryCreate(() => world, options, out problem);

    /// <summary>As <see cref="TryCreate(World, DesktopWindowOptions?, out string?)"/>, taking the world once the window is open.</summary>
    public static DesktopWindowHost? TryCreate(Func<World> world, DesktopWindowOptions? options, out string? problem)
    {
        if (!DisplayProbe.CanOpenWindow(out problem)) return null;
        try
        {
            return new DesktopWindowHost(world, options);
        }
        catch (WindowOpenException e)
        {
            problem = e.Message;
            return null;
        }
    }

    public World World { get; }

    public DesktopWindowOptions Options { get; }

    /// <summary>The loaded fonts, or null when none were given or they could not be read.</summary>
    public FontFaces? Fonts { get; }

    /// <summary>The real font's metrics (installed into the world unless the options say otherwise).</summary>
    public FontTextMeasurer? TextMeasurer { get; }

    /// <summary>The renderer; null until the first frame has set the window up.</summary>
    public UiRenderer? Renderer => _renderer;

    /// <summary>Counters of the last drawn frame.</summary>
    public FrameCounters LastFrame => _renderer?.LastFrame ?? default;

    /// <summary>Frames per second over the last half second.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The F3 overlay: fps, draw calls, sprites.</summary>
    public bool ShowDebugOverlay { get; set; }

    /// <summary>Quit once the world's unscaled time reaches this many seconds; null: no limit.</summary>
    public double? StopAfterGameSeconds { get; set; }

    /// <summary>True while the window is in the background.</summary>
    public bool IsPaused => _paused;

    /// <summary>True once the game has quit (the world was told).</summary>
    public bool HasExited => _quitNotified;

    /// <summary>Where the canvas sits in the window now.</summary>
    public CanvasViewport Viewport
    {
        get
        {
            var pp = _game.GraphicsDevice?.PresentationParameters;
            return pp is null
                ? CanvasViewport.Fit(_game.Graphics.PreferredBackBufferWidth, _game.Graphics.PreferredBackBufferHeight)
                : CanvasViewport.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>Raised once when the game quits, after the world was told.</summary>
    public event Action? Exited;

    /// <summary>Raised after each frame has been drawn (also when drawing it failed), with <see cref="FrameCount"/>.</summary>
    public event Action<long>? FrameDrawn;

    /// <summary>Runs the window until the game quits.</summary>
    public void Run()
    {
        if (_exited) return;
        _inRunLoop = true;
        try
        {
            _game.Run();
        }
        finally
        {
            _inRunLoop = false;
        }

        FinishQuit();
    }

    /// <summary>Runs up to <paramref name="frames"/> frames (update and draw each) without entering the window's loop; stops early when the game quits.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !_quitNotified; i++) _game.RunOneFrame();
    }

    /// <summary>Asks the game to quit at the end of this frame (the game's "quit" button).</summary>
    public void RequestExit() => _exitRequested = true;

    /// <summary>Saves the last frame to <paramref name="path"/> (PNG of the whole canvas) when the game quits.</summary>
    public void ScreenshotOnExit(string path) => _screenshotFile = path;

    /// <summary>Renders the current state of the world at canvas size (1080 × 1920) and saves it as PNG; false (logged) on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!EnsureRenderer()) return false;
        try
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using var target = RenderOffscreen((int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight);
            using var file = File.Create(path);
            target.SaveAsPng(file, target.Width, target.Height);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"The screenshot '{path}' could not be saved ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }

    /// <summary>
    /// Renders the world into an offscreen target of the given size, letterboxed as the window
    /// would be, and returns its pixels: RGBA bytes, rows top to bottom. For tests and tools.
    /// </summary>
    public byte[] Capture(int width, int height)
    {
        if (!EnsureRenderer()) return [];
        using var target = RenderOffscreen(width, height);
        var pixels = new byte[width * height * 4];
        target.GetData(pixels);
        return pixels;
    }

    // ---- MonoGame callbacks --------------------------------------------------------------------

    internal void OnLoadContent()
    {
        EnsureRenderer();
        _input = new WindowInput(EventSystem.Install(World).Queue);
        _input.Attach(_game.Window);
        _input.AttachEvents();
        _input.DebugOverlayToggled += () => ShowDebugOverlay = !ShowDebugOverlay;

        _store = World.Services.Get<ResourceStore>();
        if (_store is not null) _store.AssetReleased += OnAssetReleased;
        _lifecycle = World.Services.Get<AppLifecycle>();
        if (_lifecycle is not null) _lifecycle.QuitRequested += RequestExit;
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
        _fpsWindowStart = _lastFrameEnd;
    }

    internal void OnUpdate(TimeSpan elapsed)
    {
        if (_quitNotified) return;
        // The icon is not part of the first picture: it is set once that has been shown, not before it.
        if (FrameCount == 1 && !_iconSet)
        {
            _iconSet = true;
            SetIcon();
        }

        if (_input is not null && (_game.IsActive || !_paused)) _input.Poll(Mouse.GetState(), Viewport);
        if (!_paused || !Options.PauseWhenInactive)
        {
            var delta = Options.FixedFrameSeconds ?? (float)elapsed.TotalSeconds;
            World.Tick(delta);
        }

        if (_exitRequested || (StopAfterGameSeconds is { } limit && World.Time.UnscaledTime >= limit - 1e-9))
        {
            Quit();
            _game.Exit();
        }
    }

    internal void OnDraw()
    {
        if (_renderer is null) return;
        var device = _game.GraphicsDevice;
        device.SetRenderTarget(null);
        try
        {
            _renderer.Draw(World, Viewport, ShowDebugOverlay ? _overlayText ?? "" : null);
            _drawFailed = false;
        }
        catch (Exception e)
        {
            // Log the first failure of a run of failing frames, not every frame.
            if (!_drawFailed) Log.Exception(e, "drawing a frame");
            _drawFailed = true;
        }

        FrameCount++;
        SignalFrameDrawn();

        UpdateFrameRate();
        if (_inRunLoop) Pace();
    }

    private void SetIcon()
    {
        if (Options.IconFile is not { } icon) return;
        try
        {
            WindowIcon.TrySet(_game.Window.Handle, _game.GraphicsDevice, File.ReadAllBytes(icon), icon);
        }
        catch (Exception e)
        {
            Log.Warning($"The window icon '{icon}' could not be read ({e.Message}).");
        }
    }

    // Each listener on its own, so that one failing listener neither stops the frame loop nor the others.
    private void SignalFrameDrawn()
    {
        if (FrameDrawn is not { } listeners) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<long>)listener)(FrameCount);
            }
            catch (Exception e)
            {
                Log.Exception(e, "a frame-drawn listener");
            }
        }
    }

    private void OnActivated(object? sender, EventArgs e) => FocusGained();

    private void OnDeactivated(object? sender, EventArgs e) => FocusLost();

    /// <summary>The window came back to the foreground.</summary>
    internal void FocusGained()
    {
        if (!_paused) return;
        _paused = false;
        World.NotifyPause(false);
    }

    /// <summary>The window went to the background (another window took focus, or it was minimised).</summary>
    internal void FocusLost()
    {
        if (_paused || _quitNotified) return;
        _paused = true;
        _input?.ReleaseAll();
        World.NotifyPause(true);
    }

    private void OnExiting(object? sender, EventArgs e) => Quit();

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var bounds = _game.Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var graphics = _game.Graphics;
        if (graphics.PreferredBackBufferWidth == bounds.Width && graphics.PreferredBackBufferHeight == bounds.Height) return;
        _resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void OnAssetReleased(object asset)
    {
        if (asset is Sprite sprite) _renderer?.ReleaseSprite(sprite);
    }

    // ---- Internals -------------------------------------------------------------------------------

    private bool EnsureRenderer()
    {
        if (_renderer is not null) return true;
        var device = _game.GraphicsDevice;
        if (device is null) return false;
        _renderer = new UiRenderer(device, Fonts, Options.SpriteResolver, World.Services.Get<DecodedImages>()) { BarColor = Options.BarColor };
        return true;
    }

    private RenderTarget2D RenderOffscreen(int width, int height)
    {
        var device = _game.GraphicsDevice;
        var target = new RenderTarget2D(device, Math.Max(1, width), Math.Max(1, height), false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        try
        {
            _renderer!.Draw(World, CanvasViewport.Fit(target.Width, target.Height));
        }
        finally
        {
            device.SetRenderTarget(null);
        }

        return target;
    }

    /// <summary>Screenshot, then the world hears it quits (once).</summary>
    private void Quit()
    {
        if (_quitNotified) return;
        if (_screenshotFile is { } path) SaveScreenshot(path);
        _quitNotified = true;
        World.NotifyQuit();
        try
        {
            Exited?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "a window exit handler");
        }
    }

    private void FinishQuit()
    {
        if (!_quitNotified) Quit();
        _exited = true;
    }

    private void UpdateFrameRate()
    {
        _fpsFrames++;
        var now = _clock.Elapsed.TotalSeconds;
        if (now - _fpsWindowStart < 0.5) return;
        FramesPerSecond = _fpsFrames / (now - _fpsWindowStart);
        _fpsFrames = 0;
        _fpsWindowStart = now;
        if (!ShowDebugOverlay) return;
        var f = LastFrame;
        _overlayText = string.Create(CultureInfo.InvariantCulture,
            $"{FramesPerSecond:0} fps\n{f.DrawCalls} draw calls\n{f.Sprites} sprites, {f.Triangles} triangles\n{f.Items} items");
    }

    /// <summary>Sleeps away what is left of the frame when frames come faster than the cap.</summary>
    private void Pace()
    {
        var cap = Options.MaxFramesPerSecond;
        var now = _clock.Elapsed.TotalSeconds;
        if (cap > 0)
        {
            var wait = 1.0 / cap - (now - _lastFrameEnd);
            if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            now = _clock.Elapsed.TotalSeconds;
        }

        _lastFrameEnd = now;
    }

    public void Dispose()
    {
        if (_input is not null)
        {
            _input.Detach(_game.Window);
            _input.Dispose();
        }

        if (_store is not null) _store.AssetReleased -= OnAssetReleased;
        if (_lifecycle is not null) _lifecycle.QuitRequested -= RequestExit;
        _game.Activated -= OnActivated;
        _game.Deactivated -= OnDeactivated;
        _game.Exiting -= OnExiting;
        _renderer?.Dispose();
        _renderer = null;
        _audio?.Dispose();
        Fonts?.ReleaseGlyphs();
        _game.Dispose();
        if (_ownsFonts) Fonts?.Dispose();
    }
}
