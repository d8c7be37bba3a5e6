using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

/// <summary>
/// Everything the analytics SDK, the attribution SDK and the host were told, in one list so the
/// order across them shows. Each entry is "analytics name", "attribution name" or "host method arg…".
/// </summary>
internal sealed class ReportLog : IAnalytics, IAttribution, IHostBridge, IHostObject
{
    private readonly List<(string Entry, IReadOnlyDictionary<string, object> Values)> _entries = [];

    /// <summary>
    /// The host values "getNativeValue" answers with. The version code is there from the start, as
    /// every host reports one: without it the play screen would count an update as forced.
    /// </summary>
    public Dictionary<string, string> HostValues { get; } = new() { ["Code"] = "19" };

    public bool TaobaoInstalled { get; set; }

    public List<string> Entries => _entries.Select(e => e.Entry).ToList();

    public List<string> Analytics => Of("analytics ");

    public List<string> Attribution => Of("attribution ");

    public List<string> Host => Of("host ");

    /// <summary>The properties of the last entry called <paramref name="entry"/>.</summary>
    public IReadOnlyDictionary<string, object> ValuesOf(string entry) => _entries.Last(e => e.Entry == entry).Values;

    public void Clear() => _entries.Clear();

    // ---- Analytics ----

    public string DistinctId => "distinct-1";

    public string DeviceId => "device-1";

    public void Track(string eventName, IReadOnlyDictionary<string, object> properties) =>
        _entries.Add(("analytics " + eventName, new Dictionary<string, object>(properties)));

    public void SetSuperProperties(IReadOnlyDictionary<string, object> properties) { }

    public void UserSet(IReadOnlyDictionary<string, object> properties) { }

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties) { }

    public void UserAdd(IReadOnlyDictionary<string, double> properties, string instanceAppId)
    {
        foreach (var key in properties.Keys) _entries.Add(("useradd " + key, properties.ToDictionary(p => p.Key, p => (object)p.Value)));
    }

    public void EnableAutoTrack(AutoTrackEvents events, string instanceAppId) { }

    // ---- Attribution ----

    public void SetCollectDeviceIds(bool imei, bool androidId, bool oaid) { }

    public void SetDebug(bool debug) { }

    public void Init(string devKey, Action<IReadOnlyDictionary<string, object?>>? onConversionData) { }

    public void Start() { }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        _entries.Add(("attribution " + eventName, values.ToDictionary(v => v.Key, v => (object)v.Value)));

    // ---- Host ----

    public IHostObject? GetStatic(string className, string fieldName) => this;

    public bool TryCallStatic(string className, string method, object?[] args, out object? result)
    {
        result = null;
        return true;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        result = method switch
        {
            "getNativeValue" => HostValues.GetValueOrDefault((string)args[0]!, string.Empty),
            "isTaoBao" or "isAliRead" => TaobaoInstalled,
            _ => null,
        };
        if (method != "getNativeValue") _entries.Add(("host " + string.Join(" ", [method, .. args.Select(a => a?.ToString())]), new Dictionary<string, object>()));
        return true;
    }

    private List<string> Of(string prefix) =>
        _entries.Where(e => e.Entry.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Entry[prefix.Length..]).ToList();
}
