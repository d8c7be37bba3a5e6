/*
 * Gathers what the game sends to the host and to both SDKs in one list, so a test can compare the
 * order of calls across them. Connect hands the same object to the platform wiring in all three
 * roles, so it must run before the calls that a test wants to see. Setup calls and user properties
 * are accepted without leaving an entry.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Views;

/// <summary>
/// A phone host, analytics SDK and attribution SDK in one, writing every call to
/// <see cref="Calls"/>: "host method arg,arg", "analytics event", "attribution event".
/// The host answers "getNativeValue" from <see cref="HostValues"/>.
/// </summary>
public sealed class PlatformRecorder : IHostBridge, IHostObject, IAnalytics, IAttribution
{
    public List<string> Calls { get; } = [];

    public Dictionary<string, string> HostValues { get; } = [];

    public string DistinctId => "distinct-1";

    public string DeviceId => "device-1";

    /// <summary>Connects the recorder as the game's platform (settings with an agreement site).</summary>
    public PlatformRecorder Connect()
    {
        var settings = PlatformSettings.Empty();
        // The agreement links that the tests expect start with this site.
        settings.AgreementHost = "https://pages.test";
        PlatformWiring.Connect(settings, this, this, this);
        return this;
    }

    /// <summary>
    /// Gives the recorder itself for every class and field, so calls on the returned object arrive
    /// in TryCall.
    /// </summary>
    public IHostObject? GetStatic(string className, string fieldName) => this;

    public bool TryCallStatic(string className, string method, object?[] args, out object? result)
    {
        result = null;
        return true;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        // Value lookups return before the list is written, so they leave no entry. The key must be
        // the first argument, and an unknown key gives an empty string.
        if (method == "getNativeValue")
        {
            result = HostValues.GetValueOrDefault((string)args[0]!, "");
            return true;
        }

        // TrimEnd removes the space left over when there are no arguments, which gives "host
        // requestPermission".
        Calls.Add(("host " + method + " " + string.Join(",", args)).TrimEnd());
        result = null;
        return true;
    }

    public void Track(string eventName, IReadOnlyDictionary<string, object> properties) => Calls.Add("analytics " + eventName);

    public void SetSuperProperties(IReadOnlyDictionary<string, object> properties)
    {
    }

    public void UserSet(IReadOnlyDictionary<string, object> properties)
    {
    }

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties)
    {
    }

    public void UserAdd(IReadOnlyDictionary<string, double> properties, string instanceAppId)
    {
    }

    public void EnableAutoTrack(AutoTrackEvents events, string instanceAppId)
    {
    }

    public void SetCollectDeviceIds(bool imei, bool androidId, bool oaid)
    {
    }

    public void SetDebug(bool debug)
    {
    }

    public void Init(string devKey, Action<IReadOnlyDictionary<string, object?>>? onConversionData)
    {
    }

    public void Start()
    {
    }

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) => Calls.Add("attribution " + eventName);
}
