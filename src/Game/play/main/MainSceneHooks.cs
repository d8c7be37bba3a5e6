using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Play;

/// <summary>
/// What the play screen needs from the withdrawal service, which is connected later: whether the
/// player's region gets physical prizes. Its owner assigns the handler at start-up; unassigned it
/// reads false, as before the region is known, so the fragment panel and puzzle balls stay off.
/// A handler that throws is logged and read as false. Main thread only.
/// </summary>
public static class MainSceneHooks
{
    /// <summary>The player's region gets physical prizes (not a remote area). Unset: false.</summary>
    public static Func<bool>? RegionAllowsDelivery;

    /// <summary>Disconnects the handler (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => RegionAllowsDelivery = null;

    internal static bool GetRegionAllowsDelivery()
    {
        try
        {
            return RegionAllowsDelivery?.Invoke() ?? false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The play screen's region handler failed");
            return false;
        }
    }
}
