using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// Sends attribution events. Without an attribution SDK nothing is sent; a failing SDK is logged.
/// Main thread only.
/// </summary>
public static class AfStatisticUtil
{
    private static readonly IReadOnlyDictionary<string, string> NoValues = new Dictionary<string, string>();

    /// <summary>Sends the attribution event <paramref name="name"/> with no values.</summary>
    public static void senEvent(string name) => Send(name, NoValues);

    internal static void Send(string name, IReadOnlyDictionary<string, string> values)
    {
        var attribution = PlatformServices.Attribution;
        if (attribution is null) return;
        try
        {
            attribution.TrackEvent(name, values);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"AfStatisticUtil: sending '{name}' failed");
        }
    }
}
