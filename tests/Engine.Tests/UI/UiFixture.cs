using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests: a host with a root canvas and objects placed by world rectangle.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        Host = HeadlessHost.Create();
        Canvas = Canvas.CreateRoot(Host.World);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    public GameObject Add(string name, Transform? parent = null) => new(World, name, parent ?? Canvas.Transform);

    public Image AddImage(string name, Transform? parent = null) => Add(name, parent).AddComponent<Image>();

    /// <summary>An object whose rectangle covers the given world rectangle (parent assumed unrotated and unscaled).</summary>
    public GameObject AddAt(string name, float xMin, float yMin, float width, float height, Transform? parent = null)
    {
        var go = Add(name, parent);
        go.Transform.SizeDelta = new Vector2(width, height);
        go.Transform.Position = new Vector3(xMin + width / 2, yMin + height / 2, 0);
        return go;
    }
}
