using System.Numerics;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with a small play screen built in code: a 900 × 1400
/// board with its physics space (inside x ±450, y ±700), 200-thick walls and floor tagged "Border",
/// a sensor line tagged "Death", a drop area above the board and a target display, and the
/// <see cref="Config"/> and <see cref="ObjectPool"/> with those containers set. The stage-result and
/// fragment panels are replaced by <see cref="RecordingPanel"/>; the log's warnings and errors are kept.
/// </summary>
public sealed class BallBoard : IDisposable
{
    public const float HalfWidth = 450;
    public const float HalfHeight = 700;
    public const float Floor = -HalfHeight;
    public const float WallThickness = 200;

    private readonly List<LogEntry> _log = [];

    public BallBoard(float deathLineY = 450, int seed = 1)
    {
        Game = new GameFixture(seed);
        ResetStatics();
        EngineSetup.InstallSystems(World, Game.Settings);
        Game.Resources.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        ViewClasses.Replace(nameof(PanelName.Panel_PassCheckpoint), typeof(RecordingPanel));
        ViewClasses.Replace(nameof(PanelName.Panel_GetFragmentShow), typeof(RecordingPanel));
        Log.Message += OnLog;

        // Start-up writes the first record; the balls read the stage index from it.
        DataManager.saveInfo(new ClassPlayerInfo());

        // Panels stop and restart the music on the camera's first audio source.
        new GameObject(World, AudioMgr.MainCameraName).AddComponent<AudioSource>();
        var canvas = Canvas.CreateRoot(World);
        var managers = new GameObject(World, "Managers");
        Pool = managers.AddComponent<ObjectPool>();
        Config = managers.AddComponent<Config>();
        Config.isMerga = true;
        Config.isRangeResult = false;
        Config.m_Result = 0;

        // The board's centre sits 160 below the screen's, its top at screen y 1500.
        var board = new GameObject(World, "SphereParent", canvas.Transform);
        board.Transform.Size = new Vector2(2 * HalfWidth, 2 * HalfHeight);
        board.Transform.AnchoredPosition = new Vector2(0, -160);
        Space = board.AddComponent<PhysicsSpace>();
        Board = board.Transform;
        const float t = WallThickness;
        AddWall("WallLeft", new Vector2(-HalfWidth - t / 2, t), new Vector2(t, 2 * HalfHeight + 4 * t));
        AddWall("WallRight", new Vector2(HalfWidth + t / 2, t), new Vector2(t, 2 * HalfHeight + 4 * t));
        AddWall("Floor", new Vector2(0, -HalfHeight - t / 2), new Vector2(2 * HalfWidth + 2 * t, t));

        DeathLine = new GameObject(World, "DeathLine", Board) { Tag = ClassSphere.DeathTag };
        DeathLine.Transform.Size = new Vector2(2 * HalfWidth, 8);
        DeathLine.Transform.AnchoredPosition = new Vector2(0, deathLineY);
        DeathLine.AddComponent<BoxCollider>().IsSensor = true;

        // A waiting ball hangs at (0, −100) in the drop area: board y 740, above the board's top.
        var dropArea = new GameObject(World, "Btn_DragArea", canvas.Transform);
        dropArea.Transform.Size = new Vector2(900, 300);
        dropArea.Transform.AnchoredPosition = new Vector2(0, 680);
        DropArea = dropArea.Transform;

        var display = new GameObject(World, "SphereResultParent", canvas.Transform);
        display.Transform.Size = new Vector2(200, 200);
        display.Transform.AnchoredPosition = new Vector2(-380, 860);
        TargetDisplay = display.Transform;

        Config.SphereCreateParent = DropArea;
        Config.SphereParent = Board;
        Config.SphereResultParent = TargetDisplay;
        Step();
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public World World => Game.Host.World;

    public Config Config { get; }

    public ObjectPool Pool { get; }

    public PhysicsSpace Space { get; }

    public Transform Board { get; }

    public Transform DropArea { get; }

    public Transform TargetDisplay { get; }

    public GameObject DeathLine { get; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double Now => World.Time.UnscaledTime;

    public List<ClassSphere> BoardSpheres =>
        Board.Children.Select(c => c.GameObject).Where(g => g.IsAlive).Select(g => g.GetComponent<ClassSphere>()).OfType<ClassSphere>().ToList();

    public List<string> Problems
    {
        get
        {
            lock (_log) return _log.Where(e => e.Kind != LogKind.Info).Select(e => e.Text).ToList();
        }
    }

    public List<string> LogContaining(string fragment)
    {
        lock (_log) return _log.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal)).Select(e => e.Text).ToList();
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Run(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);

    /// <summary>A ball on the board at a place, free to move as a restored or dropped ball is.</summary>
    public ClassSphere Place(float number, float x, float y, ClassSphere.Type type = ClassSphere.Type.nomal)
    {
        var sphere = Config.CreateSphere(Board, number, x, y, type)!;
        sphere.m_Rigidbody!.Constraints = BodyConstraints.FreezeRotation;
        return sphere;
    }

    /// <summary>A ball of <paramref name="number"/> resting on the floor with its centre at <paramref name="x"/>.</summary>
    public ClassSphere PlaceOnFloor(float number, float x)
    {
        var sphere = Place(number, x, 0);
        sphere.Transform.AnchoredPosition = new Vector2(x, Floor + sphere.Transform.Size.Y / 2);
        return sphere;
    }

    /// <summary>
    /// Lets the waiting ball fall as the main scene drops it: onto the board keeping its place on
    /// screen, moved to board x <paramref name="x"/>, free except for rotation, collider on.
    /// </summary>
    public ClassSphere Drop(float x)
    {
        var sphere = Config.WaitingSphere ?? Config.CreateDefute()!;
        sphere.Transform.SetParent(Board, worldPositionStays: true);
        sphere.Transform.AnchoredPosition = new Vector2(x, sphere.Transform.AnchoredPosition.Y);
        sphere.m_Line?.GameObject.SetActive(false);
        sphere.m_Rigidbody!.Constraints = BodyConstraints.FreezeRotation;
        sphere.m_Circle!.Enabled = true;
        return sphere;
    }

    /// <summary>The largest speed of any ball on the board, units/s.</summary>
    public float FastestSpeed() =>
        BoardSpheres.Select(s => s.m_Rigidbody).Where(b => b.Exists()).Select(b => b!.Velocity.Length()).DefaultIfEmpty(0).Max();

    public void Dispose()
    {
        Log.Message -= OnLog;
        ResetStatics();
        RecordingPanel.Opened.Clear();
        Game.Dispose();
    }

    public GameObject AddWall(string name, Vector2 centre, Vector2 size)
    {
        var wall = new GameObject(World, name, Board) { Tag = ClassSphere.BorderTag };
        wall.Transform.Size = size;
        wall.Transform.AnchoredPosition = centre;
        wall.AddComponent<BoxCollider>().Material = PhysicsMaterial.Wall;
        return wall;
    }

    private static void ResetStatics()
    {
        PanelMgr.ResetForNewRun();
        LayerMgr.ResetForNewRun();
        ViewClasses.ClearReplacements();
        Singleton<IOperate>.ResetForNewRun();
        Singleton<AudioMgr>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        SphereHooks.Reset();
        FrameEvents.Reset();
        MergeEvent.RefreshSphere = null;
        RecordingPanel.Opened.Clear();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
