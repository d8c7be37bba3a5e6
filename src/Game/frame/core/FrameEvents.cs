using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// What start-up asks of subsystems that are connected later: the analytics SDK's automatic
/// events and the game server's remote configuration. Their owners assign a handler at start-up,
/// before the first scene opens; an unassigned one does nothing, so start-up never depends on them.
/// A handler that throws is logged and start-up carries on. Main thread only.
/// </summary>
public static class FrameEvents
{
    /// <summary>The automatic app-start event of the analytics SDK.</summary>
    public const int AutoTrackAppStart = 1;

    /// <summary>The automatic app-end event of the analytics SDK.</summary>
    public const int AutoTrackAppEnd = 2;

    /// <summary>The default analytics instance has no app id of its own.</summary>
    public const string DefaultAnalyticsAppId = "";

    /// <summary>Turns on the analytics SDK's automatic events: the event mask, then the app id of the instance.</summary>
    public static Action<int, string>? EnableAnalyticsAutoTrack;

    /// <summary>Asks the game server for the remote configuration; the request runs on its own.</summary>
    public static Action? RequestRemoteConfig;

    /// <summary>Disconnects every handler (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        EnableAnalyticsAutoTrack = null;
        RequestRemoteConfig = null;
    }

    internal static void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Start-up: {what} failed");
        }
    }
}
