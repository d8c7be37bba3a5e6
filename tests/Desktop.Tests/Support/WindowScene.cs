/*
 * Builds a world with the interface services, the resource store and a root canvas, so a test can
 * place objects by canvas coordinates and examine the pixels drawn. AddAt does the placing, and
 * the image and text helpers build on it. Capture then runs frames on the window host, opening one
 * first if needed, and returns the pixels as a Picture.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;

namespace OrbGame.Desktop.Tests.Support;

/// <summary>A world with a root canvas and the game's resources, and a window host opened on it on demand.</summary>
internal sealed class WindowScene : IDisposable
{
    public WindowScene()
    {
        // A manual clock and a fixed seed keep runs repeatable.
        World = new World(new ManualClock(), 7);
        UiSetup.Install(World);
        Store = TestResources.Store();
        World.Services.Set(Store);
        Canvas = Canvas.CreateRoot(World);
    }

    public World World { get; }

    public ResourceStore Store { get; }

    public Canvas Canvas { get; }

    public DesktopWindowHost? Host { get; private set; }

    public DesktopWindowHost Open(DesktopWindowOptions? options = null)
    {
        // The values listed here replace the caller's, except WindowHeight and PauseWhenInactive,
        // which fall back to 640 and false when not given. Options not listed pass through
        // unchanged.
        Host = new DesktopWindowHost(World, (options ?? new DesktopWindowOptions()) with
        {
            FontFile = TestResources.RegularFont,
            BoldFontFile = TestResources.BoldFont,
            WindowHeight = options?.WindowHeight ?? 640,
            VSync = false,
            MaxFramesPerSecond = 0,
            Audio = false,
            FixedFrameSeconds = 1 / 60f,
            PauseWhenInactive = options?.PauseWhenInactive ?? false,
        });
        return Host;
    }

    /// <summary>Runs a few frames, then renders offscreen at the given size.</summary>
    public Picture Capture(int width = 540, int height = 960, int frames = 2)
    {
        // A host that is already open keeps its options, so a test needing special ones must call
        // Open before capturing.
        var host = Host ?? Open();
        host.RunFrames(frames);
        return new Picture(width, height, host.Capture(width, height));
    }

    /// <summary>An object whose rectangle covers the given canvas rectangle (its parent unrotated and unscaled).</summary>
    public GameObject AddAt(string name, float xMin, float yMin, float width, float height, Transform? parent = null)
    {
        var go = new GameObject(World, name, parent ?? Canvas.Transform);
        go.Transform.SizeDelta = new Vector2(width, height);
        // Position is the centre of the rectangle: xMin 100 with width 40 gives x 120.
        go.Transform.Position = new Vector3(xMin + width / 2, yMin + height / 2, 0);
        return go;
    }

    public Image AddImage(string name, float xMin, float yMin, float width, float height, Color color, string? sprite = null, Transform? parent = null)
    {
        var image = AddAt(name, xMin, yMin, width, height, parent).AddComponent<Image>();
        image.Color = color;
        // Throwing on a missing sprite stops the test here, instead of letting it judge pixels
        // drawn without the sprite.
        if (sprite is not null) image.Sprite = Store.LoadSprite(sprite) ?? throw new InvalidOperationException($"missing {sprite}");
        return image;
    }

    public OrbGame.Engine.UI.Text AddText(string name, float xMin, float yMin, float width, float height, string content, int size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Transform? parent = null)
    {
        var text = AddAt(name, xMin, yMin, width, height, parent).AddComponent<OrbGame.Engine.UI.Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        return text;
    }

    public void Dispose() => Host?.Dispose();
}
