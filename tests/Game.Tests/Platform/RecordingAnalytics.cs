/*
 * Plays the analytics SDK by turning events, user-property changes and auto-track requests into
 * text lines in Calls, in the order they arrive. SetSuperProperties adds no line; it replaces
 * Common, which Track then stores beside the event, so the common properties must be set before
 * the event that should carry them.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

/// <summary>An analytics SDK that keeps every call as a line of text and the last common properties.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Calls { get; } = [];

    public List<(string Name, IReadOnlyDictionary<string, object> Properties, IReadOnlyDictionary<string, object> Common)> Events { get; } = [];

    public IReadOnlyDictionary<string, object> Common { get; private set; } = new Dictionary<string, object>();

    public string DistinctId { get; set; } = "distinct-1";

    public string DeviceId { get; set; } = "device-1";

    /// <summary>When set, Track throws it (an SDK that fails inside).</summary>
    public Exception? TrackFailure { get; set; }

    public void Track(string eventName, IReadOnlyDictionary<string, object> properties)
    {
        // Thrown before anything is recorded, so a failed event appears in neither Events nor
        // Calls.
        if (TrackFailure is not null) throw TrackFailure;
        Events.Add((eventName, properties, Common));
        Calls.Add($"event {eventName}" + Format(properties));
    }

    /// <summary>
    /// Replaces the whole set, so keys missing from the new one disappear. The new dictionary also
    /// leaves the sets stored with earlier events unchanged.
    /// </summary>
    public void SetSuperProperties(IReadOnlyDictionary<string, object> properties) => Common = new Dictionary<string, object>(properties);

    public void UserSet(IReadOnlyDictionary<string, object> properties) => Calls.Add("set" + Format(properties));

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties) => Calls.Add("once" + Format(properties));

    /// <summary>
    /// "R" writes a double in round-trip form, so 1 becomes "1" and 0.5 becomes "0.5" in the
    /// expected lines.
    /// </summary>
    public void UserAdd(IReadOnlyDictionary<string, double> properties, string instanceAppId) =>
        Calls.Add($"add@{instanceAppId}" + string.Concat(properties.Select(p => $" {p.Key}={p.Value:R}")));

    public void EnableAutoTrack(AutoTrackEvents events, string instanceAppId) => Calls.Add($"auto {events}@{instanceAppId}");

    /// <summary>
    /// Each pair brings its own leading space, so an event without properties is just "event
    /// ad_count".
    /// </summary>
    private static string Format(IReadOnlyDictionary<string, object> properties) =>
        string.Concat(properties.Select(p => $" {p.Key}={p.Value}"));
}
