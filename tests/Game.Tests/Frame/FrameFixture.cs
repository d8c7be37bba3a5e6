using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Templates;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Frame;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the frame's static state put back to its
/// start, the log recorded, and on request a resource folder of the test's own in place of the game's.
/// </summary>
public sealed class FrameFixture : IDisposable
{
    private readonly GameFixture _game;
    private readonly List<LogEntry> _log = [];
    private ResourceStore? _resources;

    public FrameFixture()
    {
        _game = new GameFixture();
        ResetStatics();
        Log.Message += OnLog;
    }

    public HeadlessHost Host => _game.Host;

    public World World => _game.Host.World;

    public SettingsStore Settings => _game.Settings;

    public string DataPath => _game.DataPath;

    /// <summary>The resource store in use (the game's, or the one <see cref="UseResources"/> made).</summary>
    public ResourceStore Resources => _resources ?? _game.Resources;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>The log lines so far that contain <paramref name="fragment"/>.</summary>
    public List<LogEntry> LogContaining(string fragment)
    {
        lock (_log) return _log.Where(e => e.Text.Contains(fragment, StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// Replaces the game's resources with a folder holding <paramref name="files"/> (relative path →
    /// content), whose templates may use the game's components.
    /// </summary>
    public ResourceStore UseResources(IReadOnlyDictionary<string, string> files)
    {
        var root = Path.Combine(DataPath, "resources");
        foreach (var (relative, content) in files) WriteResource(root, relative, content);
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        _resources = new ResourceStore(root, registry);
        GameServices.UseResources(_resources);
        return _resources;
    }

    /// <summary>Adds or changes a file of the folder <see cref="UseResources"/> made.</summary>
    public void WriteResource(string relative, string content) => WriteResource(Path.Combine(DataPath, "resources"), relative, content);

    public void Dispose()
    {
        Log.Message -= OnLog;
        ResetStatics();
        _game.Dispose();
    }

    private static void WriteResource(string root, string relative, string content)
    {
        var file = Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    private static void ResetStatics()
    {
        Singleton<IOperate>.ResetForNewRun();
        Singleton<AudioMgr>.ResetForNewRun();
        FrameEvents.Reset();
        PlayEvents.Reset();
        MergeEvent.RefreshSphere = null;
        LogUtil.isLog = true;
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
