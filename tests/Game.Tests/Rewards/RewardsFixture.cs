using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

/// <summary>
/// A fresh game (see <see cref="GameFixture"/>) with no money listeners, no reward table read yet,
/// no registered configuration, and the log kept. <see cref="UseTable"/> points the resources at a
/// folder holding only the given table text.
/// </summary>
public sealed class RewardsFixture : IDisposable
{
    private readonly GameFixture _game;
    private readonly List<LogEntry> _log = [];

    public RewardsFixture()
    {
        _game = new GameFixture();
        ForgetRewardState();
        Log.Message += OnLog;
    }

    public World World => _game.Host.World;

    public GameFixture Game => _game;

    /// <summary>How often the game-server synchronisation was asked for.</summary>
    public int SynDataRequests { get; private set; }

    public IReadOnlyList<LogEntry> LogEntries
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    public IEnumerable<string> Errors => LogEntries.Where(e => e.Kind is LogKind.Error or LogKind.Exception).Select(e => e.Text);

    public IEnumerable<string> Warnings => LogEntries.Where(e => e.Kind == LogKind.Warning).Select(e => e.Text);

    /// <summary>Resources that hold "File/number.json" with <paramref name="json"/>, or no table at all when null.</summary>
    public void UseTable(string? json)
    {
        var root = Path.Combine(_game.DataPath, "resources-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "File"));
        if (json is not null) File.WriteAllText(Path.Combine(root, "File", "number.json"), json);
        GameServices.UseResources(new ResourceStore(root));
    }

    /// <summary>Rows with ids 1..n in order, thresholds 10·id, reward id/100 and withdraw id/1000 yuan.</summary>
    public static string NumberedTable(int rows) =>
        "[" + string.Join(",", Enumerable.Range(1, rows).Select(id => Row(id, id * 10m, id / 100m, id / 1000m))) + "]";

    public static string Row(int id, decimal money, decimal reward, decimal withdraw, int index = 0, int time = 0) =>
        string.Format(CultureInfo.InvariantCulture,
            "{{\"id\":{0},\"index\":{1},\"reward\":{2},\"money\":{3},\"time\":{4},\"withdraw\":{5}}}",
            id, index, reward, money, time, withdraw);

    /// <summary>Registers a configuration with the given cash-mode count and opened-packet flag.</summary>
    public Config AddConfig(int cashCount = 0, bool redopen = false)
    {
        var config = new GameObject(World, "Config").AddComponent<Config>();
        config.CashCount = cashCount;
        config.Redopen = redopen;
        return config;
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        ForgetRewardState();
        _game.Dispose();
    }

    private void ForgetRewardState()
    {
        MoneyManager.Reset();
        RewardEvents.Reset();
        RewardEvents.SynData = () => SynDataRequests++;
        RewardManager.ForgetTable();
        SingletonMono<RewardManager>.ResetForNewRun();
        SingletonGetMono<Config>.ResetForNewRun();
    }

    private void OnLog(LogEntry entry)
    {
        lock (_log) _log.Add(entry);
    }
}
