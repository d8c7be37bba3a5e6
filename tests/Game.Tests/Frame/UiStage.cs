using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Game.Tests.Frame;

/// <summary>
/// A root canvas with the event system and scripted input in a test's world. Objects are placed by
/// the centre and size of their rectangle from the parent's bottom-left corner, so on the root
/// canvas a centre is also the canvas point to tap.
/// </summary>
public sealed class UiStage
{
    public UiStage(World world)
    {
        World = world;
        Canvas = Canvas.CreateRoot(world);
        Events = EventSystem.Install(world);
        Input = new ScriptedInput(world, Events.Queue);
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public ScriptedInput Input { get; }

    public Transform Root => Canvas.Transform;

    public GameObject Rect(string name, Transform parent, float centreX, float centreY, float width, float height)
    {
        var go = new GameObject(World, name, parent);
        var t = go.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.SizeDelta = new Vector2(width, height);
        t.AnchoredPosition = new Vector2(centreX, centreY);
        return go;
    }

    /// <summary>A tap-target rectangle carrying a graphic of type <typeparamref name="T"/>.</summary>
    public T Graphic<T>(string name, Transform parent, float centreX, float centreY, float width, float height) where T : Graphic, new() =>
        Rect(name, parent, centreX, centreY, width, height).AddComponent<T>();
}
