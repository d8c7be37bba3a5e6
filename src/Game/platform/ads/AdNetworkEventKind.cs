namespace OrbGame.Game.Platform;

/// <summary>What an ad network reports about one placement.</summary>
public enum AdNetworkEventKind
{
    /// <summary>An ad finished loading and is ready to show.</summary>
    Loaded,

    /// <summary>A load failed; the event carries the network's error code and message.</summary>
    LoadFailed,

    /// <summary>An ad was shown (for a rewarded video: playback started); interstitials and videos carry a revenue record.</summary>
    Shown,

    Clicked,

    /// <summary>The ad was closed; for a rewarded video the event says whether the reward was granted.</summary>
    Closed,

    /// <summary>A rewarded video granted its reward.</summary>
    Rewarded,

    /// <summary>A rewarded video played to its end.</summary>
    PlayEnded,

    /// <summary>A rewarded video could not be played; code and message as for a failed load.</summary>
    PlayFailed,

    /// <summary>The close button of a native ad was tapped.</summary>
    NativeCloseTapped,

    /// <summary>A native ad's video started, progressed or ended (reported for the log only).</summary>
    NativeVideoStarted,
    NativeVideoProgress,
    NativeVideoEnded,
}
