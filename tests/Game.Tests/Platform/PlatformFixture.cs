using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the platform bridges disconnected, development
/// settings, and every log line kept. <see cref="Connect"/> wires the bridges to the given fakes.
/// </summary>
public sealed class PlatformFixture : IDisposable
{
    private readonly GameFixture _game;
    private readonly List<LogEntry> _log = [];

    public PlatformFixture()
    {
        _game = new GameFixture();
        PlatformWiring.Reset();
        Singleton<IOperate>.ResetForNewRun();
        SdkAll.ResetForNewRun();
        SdkData.ResetForNewRun();
        OtherHttpClient.ResetForNewRun();
        LogUtil.isLog = true;
        Settings = PlatformSettings.CreateDevelopmentDefaults();
        Log.Message += OnLog;
    }

    public HeadlessHost Host => _game.Host;

    public SettingsStore Store => _game.Settings;

    public string DataPath => _game.DataPath;

    public PlatformSettings Settings { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingAttribution Attribution { get; } = new();

    public ScriptedHost HostApp { get; } = new();

    public IReadOnlyList<string> LogLines
    {
        get
        {
            lock (_log) return _log.Select(e => e.Text).ToList();
        }
    }

    /// <summary>Connects the bridges; a null argument leaves that service out.</summary>
    public void Connect(bool host = true, bool analytics = true, bool attribution = true) =>
        PlatformWiring.Connect(Settings, host ? HostApp : null, analytics ? Analytics : null, attribution ? Attribution : null);

    /// <summary>Steps frames until <paramref name="done"/> holds, for at most ten seconds of real time (web exchanges run on the thread pool).</summary>
    public bool StepUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Host.Step();
            Thread.Sleep(1);
        }

        return true;
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        PlatformWiring.Reset();
        PlayEvents.Reset();
        PlayHost.Reset();
        Singleton<IOperate>.ResetForNewRun();
        _game.Dispose();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
