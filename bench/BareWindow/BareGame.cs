using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace OrbGame.BareWindow;

/// <summary>
/// The yardstick for the game's cold start: a MonoGame window of the game's portrait size that only
/// clears the screen. After its first frame is presented it prints how long that took since the
/// process started and quits.
/// </summary>
internal sealed class BareGame : Game
{
    public const string FirstFrameLine = "bare window: first frame";

    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private bool _drawn;

    public BareGame()
    {
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
        };
        graphics.ApplyChanges();
        Window.Title = "bare window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        Console.WriteLine($"{FirstFrameLine} after {(DateTime.Now - _processStart).TotalMilliseconds:F0} ms");
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_drawn) Exit();
    }
}
