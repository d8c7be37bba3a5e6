using Microsoft.Xna.Framework;

namespace OrbGame.Engine.Desktop.Hosting;

/// <summary>
/// The MonoGame game object behind <see cref="DesktopWindowHost"/>: it only forwards MonoGame's
/// calls (initialise, update, draw) to the host, which owns all behaviour.
/// </summary>
internal sealed class DesktopGame : Game
{
    private readonly DesktopWindowHost _host;

    public DesktopGame(DesktopWindowHost host)
    {
        _host = host;
        Graphics = new GraphicsDeviceManager(this);
    }

    public GraphicsDeviceManager Graphics { get; }

    protected override void LoadContent()
    {
        base.LoadContent();
        _host.OnLoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        _host.OnUpdate(gameTime.ElapsedGameTime);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _host.OnDraw();
        base.Draw(gameTime);
    }
}
