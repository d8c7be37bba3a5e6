using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The attribution SDK on the desktop: it records every call, in memory and in "attribution.jsonl"
/// in the data folder (appended, one JSON object a line). When started with a conversion listener
/// it delivers the install's conversion data once, on a thread-pool thread as a real SDK does, so
/// the game's hand-over to the main thread runs for real. The data is an organic install (no media
/// source) unless the composition root gives other data. Thread-safe.
/// </summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";

    private readonly RecordLog<RecordedCall> _recorder;
    private readonly Func<DateTime> _clock;
    private readonly IReadOnlyDictionary<string, object?> _conversionData;
    private Action<IReadOnlyDictionary<string, object?>>? _listener;
    private int _started;

    public DesktopAttribution(string dataFolder, IReadOnlyDictionary<string, object?>? conversionData = null, Func<DateTime>? clock = null)
    {
        _recorder = new RecordLog<RecordedCall>(Path.Combine(dataFolder, FileName));
        _clock = clock ?? (() => DateTime.Now);
        _conversionData = conversionData ?? OrganicInstall;
    }

    /// <summary>What the stand-in reports for an install that came from no campaign.</summary>
    public static IReadOnlyDictionary<string, object?> OrganicInstall { get; } = new Dictionary<string, object?>
    {
        ["af_status"] = "Organic",
        ["is_first_launch"] = true,
    };

    public string FilePath => _recorder.FilePath;

    public IReadOnlyList<RecordedCall> Calls => _recorder.Records;

    public IReadOnlyList<RecordedCall> Events => Calls.Where(c => c.Kind == "event").ToList();

    public bool IsStarted => Volatile.Read(ref _started) == 1;

    /// <summary>Completes when the conversion data has been handed to the listener (or at once when there is none).</summary>
    public Task ConversionDelivered { get; private set; } = Task.CompletedTask;

    public void SetCollectDeviceIds(bool imei, bool androidId, bool oaid) =>
        Record("collect_device_ids", null, new Dictionary<string, object?> { ["imei"] = imei, ["androidId"] = androidId, ["oaid"] = oaid });

    public void SetDebug(bool debug) => Record("debug", null, new Dictionary<string, object?> { ["debug"] = debug });

    public void Init(string devKey, Action<IReadOnlyDictionary<string, object?>>? onConversionData)
    {
        _listener = onConversionData;
        // The developer key is a credential: only whether one was given is recorded.
        Record("init", null, new Dictionary<string, object?>
        {
            ["devKeyGiven"] = !string.IsNullOrEmpty(devKey),
            ["conversionListener"] = onConversionData is not null,
        });
    }

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        Record("start", null, new Dictionary<string, object?>());
        var listener = _listener;
        if (listener is null) return;
        ConversionDelivered = Task.Run(() =>
        {
            Record("conversion_data", null, _conversionData);
            try
            {
                listener(_conversionData);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "The attribution conversion listener failed");
            }
        });
    }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Record("event", eventName, values.ToDictionary(v => v.Key, v => (object?)v.Value));

    /// <summary>The sections this stand-in adds to the executable's dump.</summary>
    public IReadOnlyDictionary<string, Func<object?>> DumpSections() => new Dictionary<string, Func<object?>>
    {
        ["attribution"] = () => new { started = IsStarted, calls = Calls },
    };

    private void Record(string kind, string? name, IReadOnlyDictionary<string, object?> properties,
        IReadOnlyDictionary<string, object?>? common = null, string? instance = null) =>
        _recorder.Add(new RecordedCall(_clock(), kind, name, properties, common, instance));
}
