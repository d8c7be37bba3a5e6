namespace OrbGame.Game.Platform;

/// <summary>
/// What the game needs from the analytics SDK. Property values are texts, booleans, integers,
/// single- or double-precision numbers and date-times. <paramref name="instanceAppId"/> names an
/// SDK instance; "" is the default one. Calls come from the main thread; an implementation may
/// throw, <see cref="StatisticUtil"/> catches and logs.
/// </summary>
public interface IAnalytics
{
    /// <summary>The id the SDK gives this install; "" while it has none.</summary>
    string DistinctId { get; }

    /// <summary>The SDK's id of the device.</summary>
    string DeviceId { get; }

    /// <summary>Sends an event; the common properties registered last go with it.</summary>
    void Track(string eventName, IReadOnlyDictionary<string, object> properties);

    /// <summary>Replaces the common properties sent with every later event.</summary>
    void SetSuperProperties(IReadOnlyDictionary<string, object> properties);

    /// <summary>Overwrites user properties.</summary>
    void UserSet(IReadOnlyDictionary<string, object> properties);

    /// <summary>Sets user properties that have no value yet; others keep theirs.</summary>
    void UserSetOnce(IReadOnlyDictionary<string, object> properties);

    /// <summary>Adds to numeric user properties of the instance <paramref name="instanceAppId"/>.</summary>
    void UserAdd(IReadOnlyDictionary<string, double> properties, string instanceAppId);

    /// <summary>Turns on automatic events of the instance <paramref name="instanceAppId"/>.</summary>
    void EnableAutoTrack(AutoTrackEvents events, string instanceAppId);
}
