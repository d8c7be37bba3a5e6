/*
 * Plays the attribution SDK: set-up calls become text in Steps, in the order they arrive, so a
 * test can check their sequence as well as their arguments, while tracked events are kept with
 * their values.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

/// <summary>An attribution SDK that keeps its start-up steps and events.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<string> Steps { get; } = [];

    public List<(string Name, IReadOnlyDictionary<string, string> Values)> Events { get; } = [];

    public Action<IReadOnlyDictionary<string, object?>>? Listener { get; private set; }

    public void SetCollectDeviceIds(bool imei, bool androidId, bool oaid) => Steps.Add($"collect imei={imei} androidId={androidId} oaid={oaid}");

    public void SetDebug(bool debug) => Steps.Add($"debug {debug}");

    public void Init(string devKey, Action<IReadOnlyDictionary<string, object?>>? onConversionData)
    {
        // Kept so that a test can deliver conversion data itself; null means that no listener was
        // given.
        Listener = onConversionData;
        Steps.Add($"init {devKey} listener={onConversionData is not null}");
    }

    public void Start() => Steps.Add("start");

    public void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values) => Events.Add((eventName, values));
}
