using System.Diagnostics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Desktop;

/// <summary>
/// Logs how long the start took, once each: the first frame, the loading scene and the main scene,
/// in milliseconds since the process started and in frames. Operators read it in the log to see a
/// slow start; the cold-start benchmark waits for the main-scene line. Removes itself once the main
/// scene is up.
/// </summary>
public sealed class StartupTimeline : IWorldSystem
{
    /// <summary>The text of the line written when the main scene first takes input.</summary>
    public const string MainSceneLine = "start-up: main scene interactive";

    private readonly DateTime _processStart;
    private bool _firstFrameLogged;
    private bool _loadingLogged;

    private StartupTimeline(DateTime processStart) => _processStart = processStart;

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
        world.AddSystem(FramePhase.EndOfFrame, new StartupTimeline(start));
    }

    public void Run(World world, FramePhase phase)
    {
        if (!_firstFrameLogged)
        {
            _firstFrameLogged = true;
            Write(world, "start-up: first frame");
        }

        var scene = SceneMgr.GetInstance.current?.type;
        if (!_loadingLogged && scene == SceneType.Scene_Load)
        {
            _loadingLogged = true;
            Write(world, "start-up: loading scene up");
        }

        if (scene != SceneType.Scene_Main) return;
        Write(world, MainSceneLine);
        world.RemoveSystem(FramePhase.EndOfFrame, this);
    }

    private void Write(World world, string what) =>
        Log.Info($"{what} after {(DateTime.Now - _processStart).TotalMilliseconds:F0} ms (frame {world.Time.FrameCount})");
}
