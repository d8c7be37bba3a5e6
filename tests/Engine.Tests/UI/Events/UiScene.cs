using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Tests.UI.Events;

/// <summary>
/// A headless world with a root canvas, the event system and scripted input. Objects are placed
/// by the centre and size of their rectangle, measured from the parent's bottom-left corner, so
/// on the root canvas a centre is also the canvas point to tap.
/// </summary>
internal sealed class UiScene
{
    public UiScene()
    {
        Host = HeadlessHost.Create();
        Canvas = Canvas.CreateRoot(World);
        Events = EventSystem.Install(World);
        Input = new ScriptedInput(World, Events.Queue);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public ScriptedInput Input { get; }

    public Transform Root => Canvas.Transform;

    /// <summary>An empty rectangle (no graphic) under <paramref name="parent"/>.</summary>
    public GameObject Rect(string name, Transform parent, float centreX, float centreY, float width, float height)
    {
        var go = new GameObject(World, name, parent);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = new Vector2(width, height);
        t.AnchoredPosition = new Vector2(centreX, centreY);
        return go;
    }

    /// <summary>A rectangle with an image (a tap target unless told otherwise).</summary>
    public Image Image(string name, Transform parent, float centreX, float centreY, float width, float height, bool raycastTarget = true)
    {
        var image = Rect(name, parent, centreX, centreY, width, height).AddComponent<Image>();
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Clicks a canvas point and lets the event system handle it.</summary>
    public void Click(float x, float y)
    {
        Input.Click(new Vector2(x, y));
        Step();
    }
}
