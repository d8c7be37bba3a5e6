using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// What the ad manager tells, and asks of, subsystems that are connected after it: the withdrawal
/// tasks and the new-player tasks count granted videos, and the server configuration says whether
/// red-packet panels make room for a native ad at their bottom. Their owners assign a handler at
/// start-up; an unassigned one does nothing (or answers its default), so ads never depend on them.
/// A handler that throws is logged. Main thread only.
/// </summary>
public static class AdEvents
{
    /// <summary>A rewarded video granted its reward: one watched video for the withdrawal tasks.</summary>
    public static Action? RewardedVideoWatched;

    /// <summary>A rewarded video granted its reward: progress of the new-player tasks.</summary>
    public static Action? NewPlayerVideoWatched;

    /// <summary>The server configuration's switch for native ads under red-packet panels; unset: off.</summary>
    public static Func<bool>? IsOpenRedNativeBottom;

    public static void Reset()
    {
        RewardedVideoWatched = null;
        NewPlayerVideoWatched = null;
        IsOpenRedNativeBottom = null;
    }

    internal static void RaiseRewardedVideoWatched() => Guard(nameof(RewardedVideoWatched), () => RewardedVideoWatched?.Invoke());

    internal static void RaiseNewPlayerVideoWatched() => Guard(nameof(NewPlayerVideoWatched), () => NewPlayerVideoWatched?.Invoke());

    internal static bool RedNativeBottomOpen()
    {
        try
        {
            return IsOpenRedNativeBottom?.Invoke() ?? false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Ads: reading the native-bottom switch failed");
            return false;
        }
    }

    private static void Guard(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Ads: the {what} handler failed");
        }
    }
}
