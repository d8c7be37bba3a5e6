namespace OrbGame.Game.Platform;

/// <summary>
/// What the game needs from the attribution SDK: its start-up steps and events by name with text
/// values. The conversion data may arrive on any thread; <see cref="AttributionStartup"/> moves it
/// to the main thread. An implementation may throw; the game's callers catch and log.
/// </summary>
public interface IAttribution
{
    /// <summary>Which device identifiers the SDK may collect.</summary>
    void SetCollectDeviceIds(bool imei, bool androidId, bool oaid);

    void SetDebug(bool debug);

    /// <summary>Initialises with the developer key; <paramref name="onConversionData"/> (when given) receives the install's attribution.</summary>
    void Init(string devKey, Action<IReadOnlyDictionary<string, object?>>? onConversionData);

    void Start();

    void TrackEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
