using OrbGame.Engine.Core;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The analytics SDK on the desktop: it sends nothing anywhere and records every call instead, in
/// memory and in "analytics.jsonl" in the data folder (appended, one JSON object a line). It keeps
/// the common properties and, per SDK instance, the user profile the calls build (set overwrites,
/// set-once keeps the first value, add sums), so a dump shows the state a real SDK's server would
/// hold. With automatic events on, "$AppStart" is recorded when they are enabled and "$AppEnd" when
/// the world quits. Made by the composition root; thread-safe.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string AppStartEvent = "$AppStart";
    public const string AppEndEvent = "$AppEnd";

    private readonly object _gate = new();
    private readonly RecordLog<RecordedCall> _recorder;
    private readonly Func<DateTime> _clock;
    private readonly Dictionary<string, Dictionary<string, object?>> _profiles = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _common = [];
    private AutoTrackEvents _autoTrack;

    /// <param name="dataFolder">Where "analytics.jsonl" is appended to.</param>
    /// <param name="deviceId">The SDK's device id (the engine's device identity).</param>
    /// <param name="distinctId">The install's distinct id; "" for an SDK that has none yet.</param>
    /// <param name="world">When given, its quitting records "$AppEnd" (if enabled).</param>
    /// <param name="clock">The time stamped on records; the local time when null.</param>
    public DesktopAnalytics(string dataFolder, string deviceId, string distinctId, World? world = null, Func<DateTime>? clock = null)
    {
        _recorder = new RecordLog<RecordedCall>(Path.Combine(dataFolder, FileName));
        _clock = clock ?? (() => DateTime.Now);
        DeviceId = deviceId ?? string.Empty;
        DistinctId = distinctId ?? string.Empty;
        if (world is not null) world.Quitting += NotifyAppEnd;
    }

    public string DistinctId { get; set; }

    public string DeviceId { get; }

    public string FilePath => _recorder.FilePath;

    /// <summary>The calls recorded in this run (the latest <see cref="RecordLog{T}.MemoryLimit"/>).</summary>
    public IReadOnlyList<RecordedCall> Calls => _recorder.Records;

    /// <summary>Only the events, in order.</summary>
    public IReadOnlyList<RecordedCall> Events => Calls.Where(c => c.Kind == "event").ToList();

    public IReadOnlyDictionary<string, object?> CommonProperties
    {
        get
        {
            lock (_gate) return new Dictionary<string, object?>(_common);
        }
    }

    public AutoTrackEvents AutoTrack
    {
        get
        {
            lock (_gate) return _autoTrack;
        }
    }

    /// <summary>The user profile of an SDK instance ("" for the default one).</summary>
    public IReadOnlyDictionary<string, object?> UserProperties(string instanceAppId = "")
    {
        lock (_gate) return _profiles.TryGetValue(instanceAppId ?? string.Empty, out var p) ? new Dictionary<string, object?>(p) : [];
    }

    public void Track(string eventName, IReadOnlyDictionary<string, object> properties)
    {
        IReadOnlyDictionary<string, object?> common;
        lock (_gate) common = new Dictionary<string, object?>(_common);
        Record("event", eventName, Copy(properties), common);
    }

    public void SetSuperProperties(IReadOnlyDictionary<string, object> properties)
    {
        // Recorded with each event rather than as a line of its own: the game sets them before every event.
        lock (_gate) _common = Copy(properties);
    }

    public void UserSet(IReadOnlyDictionary<string, object> properties)
    {
        lock (_gate)
        {
            var profile = Profile(string.Empty);
            foreach (var (key, value) in properties) profile[key] = value;
        }

        Record("user_set", null, Copy(properties));
    }

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties)
    {
        lock (_gate)
        {
            var profile = Profile(string.Empty);
            foreach (var (key, value) in properties) profile.TryAdd(key, value);
        }

        Record("user_set_once", null, Copy(properties));
    }

    public void UserAdd(IReadOnlyDictionary<string, double> properties, string instanceAppId)
    {
        lock (_gate)
        {
            var profile = Profile(instanceAppId);
            foreach (var (key, amount) in properties)
                profile[key] = (profile.TryGetValue(key, out var old) && old is double sum ? sum : 0d) + amount;
        }

        Record("user_add", null, properties.ToDictionary(p => p.Key, p => (object?)p.Value), instance: NullIfDefault(instanceAppId));
    }

    public void EnableAutoTrack(AutoTrackEvents events, string instanceAppId)
    {
        lock (_gate) _autoTrack |= events;
        Record("auto_track", null, new Dictionary<string, object?> { ["events"] = events.ToString() }, instance: NullIfDefault(instanceAppId));
        if (events.HasFlag(AutoTrackEvents.AppStart)) Track(AppStartEvent, new Dictionary<string, object>());
    }

    /// <summary>Records "$AppEnd" when that automatic event is on.</summary>
    public void NotifyAppEnd()
    {
        if (AutoTrack.HasFlag(AutoTrackEvents.AppEnd)) Track(AppEndEvent, new Dictionary<string, object>());
    }

    /// <summary>The sections this stand-in adds to the executable's dump.</summary>
    public IReadOnlyDictionary<string, Func<object?>> DumpSections() => new Dictionary<string, Func<object?>>
    {
        ["analytics"] = () =>
        {
            Dictionary<string, Dictionary<string, object?>> profiles;
            lock (_gate) profiles = _profiles.ToDictionary(p => p.Key, p => new Dictionary<string, object?>(p.Value));
            return new
            {
                distinctId = DistinctId,
                deviceId = DeviceId,
                autoTrack = AutoTrack.ToString(),
                commonProperties = CommonProperties,
                userProperties = profiles,
                calls = Calls,
            };
        },
    };

    private Dictionary<string, object?> Profile(string instanceAppId)
    {
        var key = instanceAppId ?? string.Empty;
        if (!_profiles.TryGetValue(key, out var profile)) _profiles[key] = profile = new Dictionary<string, object?>(StringComparer.Ordinal);
        return profile;
    }

    private static Dictionary<string, object?> Copy(IReadOnlyDictionary<string, object> properties)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (properties is null) return copy;
        foreach (var (key, value) in properties) copy[key] = value;
        return copy;
    }

    private static string? NullIfDefault(string? instanceAppId) => string.IsNullOrEmpty(instanceAppId) ? null : instanceAppId;

    private void Record(string kind, string? name, IReadOnlyDictionary<string, object?> properties,
        IReadOnlyDictionary<string, object?>? common = null, string? instance = null) =>
        _recorder.Add(new RecordedCall(_clock(), kind, name, properties, common, instance));
}
