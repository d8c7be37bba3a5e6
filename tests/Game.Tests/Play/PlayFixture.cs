/*
 * Sets up the shared state that the play tests need and takes it down again. The constructor
 * builds the game, resets the static hooks and then installs recorders on them, so calls made
 * through DataManager or Config end up as text lines in one list. Tests read that list through
 * Events or empty it with TakeEvents. Because the hooks are static, a fixture has to be disposed
 * before the next one is created.
 */
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with the record's file accessor pointed at its data
/// folder, every outgoing notification recorded as a line of text, and the log's warnings kept.
/// </summary>
public sealed class PlayFixture : IDisposable
{
    private readonly GameFixture _game;
    private readonly List<string> _events = [];
    private readonly List<LogEntry> _log = [];

    public PlayFixture(int seed = 1)
    {
        _game = new GameFixture(seed);
        Singleton<IOperate>.ResetForNewRun();
        // The resets come before the assignments below, since a later reset would remove the
        // recorders again.
        PlayEvents.Reset();
        PlayHost.Reset();
        // The R format writes the shortest text that reads back as the same float, so tests can
        // compare balances exactly as strings.
        PlayEvents.MoneyChanged = balance => _events.Add($"money {balance:R}");
        PlayEvents.AnalyticsEvent = (name, properties) =>
            _events.Add($"analytics {name}" + string.Concat(properties.Select(p => $" {p.Key}={p.Value}")));
        PlayEvents.UserPropertySet = (key, value) => _events.Add($"set {key}={value}");
        PlayEvents.UserPropertyAdd = (key, amount) => _events.Add($"add {key}={amount:R}");
        PlayEvents.CreateTimeRecorded = () => _events.Add("create time");
        PlayEvents.LoginTimeRecorded = () => _events.Add("login time");
        PlayEvents.AttributionEvent = name => _events.Add($"attribution {name}");
        PlayEvents.HostMessage = message => _events.Add($"host {message}");
        PlayEvents.UserInfoChanged = reason => _events.Add($"user info {reason}");
        PlayEvents.LotteryDataReport = () => _events.Add("lottery data");
        Log.Message += OnLog;
    }

    public HeadlessHost Host => _game.Host;

    public SettingsStore Settings => _game.Settings;

    public string DataPath => _game.DataPath;

    public string SaveFile => Path.Combine(DataPath, DataManager.FileName);

    /// <summary>Every notification so far, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    public IReadOnlyList<string> Warnings
    {
        get
        {
            // Everything that is not Info counts, errors included. ToList runs the query while the
            // lock is held, so the caller gets a finished copy.
            lock (_log) return _log.Where(e => e.Kind != LogKind.Info).Select(e => e.Text).ToList();
        }
    }

    /// <summary>The notifications since the last call, then forgets them.</summary>
    public List<string> TakeEvents()
    {
        // The copy has to be made before Clear, which would otherwise empty the returned list as
        // well.
        var taken = _events.ToList();
        _events.Clear();
        return taken;
    }

    public void Dispose()
    {
        // Log.Message is static, so a handler left behind would keep this fixture alive and go on
        // collecting later tests' messages.
        Log.Message -= OnLog;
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
