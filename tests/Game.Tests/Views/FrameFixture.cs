using System.Numerics;
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Views;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the engine's systems installed, the game's
/// components known to the templates, the frame's managers forgotten, scripted taps and the log's
/// warnings and errors kept.
/// </summary>
public sealed class FrameFixture : IDisposable
{
    private readonly List<LogEntry> _log = [];

    public FrameFixture(int seed = 1)
    {
        Game = new GameFixture(seed);
        ResetFrame();
        EngineSetup.InstallSystems(World, Game.Settings);
        Game.Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        Input = new ScriptedInput(World, EventSystem.Of(World)!.Queue);
        Log.Message += OnLog;
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public World World => Game.Host.World;

    public ScriptedInput Input { get; }

    public IReadOnlyList<string> Problems
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind != LogKind.Info).Select(e => e.Text).ToList();
        }
    }

    /// <summary>The UI root every layer hangs under.</summary>
    public Canvas CreateCanvas() => Canvas.CreateRoot(World);

    /// <summary>A tap at a canvas point, handled in the next frame.</summary>
    public void Tap(float x, float y)
    {
        Input.Click(new Vector2(x, y));
        Host.Step();
    }

    /// <summary>Registers an app lifecycle service, as the composition root does.</summary>
    public AppLifecycle AddLifecycle()
    {
        var lifecycle = new AppLifecycle();
        World.Services.Set(lifecycle);
        return lifecycle;
    }

    /// <summary>Forgets every manager and seam of the frame (a new run in the same process).</summary>
    public static void ResetFrame()
    {
        SceneMgr.ResetForNewRun();
        PanelMgr.ResetForNewRun();
        LayerMgr.ResetForNewRun();
        LogicMgr.ResetForNewRun();
        MsgDispatcher.CancelLogicMsg();
        ViewClasses.ClearReplacements();
        StartupAnswers.Reset();
        AgreementPages.Reset();
        Singleton<IOperate>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        FrameEvents.Reset();
        PlatformWiring.Reset();
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        ResetFrame();
        Game.Dispose();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
