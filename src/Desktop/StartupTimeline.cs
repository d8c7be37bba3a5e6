using System.Diagnostics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Hosting;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Desktop;

/// <summary>
/// Logs how long the start took, once each: the first frame, the loading scene and the main scene,
/// in milliseconds since the process started and in frames. Operators read it in the log to see a
/// slow start; the cold-start benchmark waits for the main-scene line. Removes itself once the main
/// scene is up. In a window (<see cref="DrawnIn"/>) the
/// first frame and the loading scene are logged once they have been drawn, since that is when the
/// player sees them; headless, at the end of the update.
/// </summary>
public sealed class StartupTimeline : IWorldSystem
{
    /// <summary>The text of the line written when the main scene first takes input.</summary>
    public const string MainSceneLine = "start-up: main scene interactive";

    private readonly World _world;
    private readonly DateTime _processStart;
    private bool _firstFrameLogged;
    private bool _loadingLogged;
    private DesktopWindowHost? _host;

    private StartupTimeline(World world, DateTime processStart)
    {
        _world = world;
        _processStart = processStart;
    }

    public static void Install(World world)
    {
        if (world.GetSystem<StartupTimeline>() is not null) return;
        DateTime start;
        try
        {
            start = Process.GetCurrentProcess().StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            start = DateTime.Now;
        }
        world.AddSystem(FramePhase.EndOfFrame, new StartupTimeline(world, start));
    }

    /// <summary>Logs the first frame and the loading scene once <paramref name="host"/> has drawn them, rather than at the update.</summary>
    public void DrawnIn(DesktopWindowHost host)
    {
        if (_host is not null) return;
        _host = host;
        host.FrameDrawn += OnFrameDrawn;
    }

    public void Run(World world, FramePhase phase)
    {
        if (_host is null) LogSeen(world);
        if (SceneMgr.GetInstance.current?.type != SceneType.Scene_Main) return;
        Write(world, MainSceneLine);
        world.RemoveSystem(FramePhase.EndOfFrame, this);
        if (_host is not null) _host.FrameDrawn -= OnFrameDrawn;
    }

    private void OnFrameDrawn(long framesDrawn) => LogSeen(_world);

    private void LogSeen(World world)
    {
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Write(world, "start-up: first frame");
        }

        if (!_loadingLogged && SceneMgr.GetInstance.current?.type == SceneType.Scene_Load)
        {
            _loadingLogged = true;
            Write(world, "start-up: loading scene up");
        }
    }

    private void Write(World world, string what) =>
        Log.Info($"{what} after {(DateTime.Now - _processStart).TotalMilliseconds:F0} ms (frame {world.Time.FrameCount})");
}
