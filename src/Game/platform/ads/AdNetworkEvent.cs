namespace OrbGame.Game.Platform;

/// <summary>
/// One callback of the ad network about the placement <see cref="PlacementId"/>. Immutable, so it
/// can cross from the network's thread to the main thread as it is.
/// </summary>
public sealed record AdNetworkEvent(AdFormat Format, AdNetworkEventKind Kind, string PlacementId)
{
    /// <summary>The network's error code of a failed load or play (empty otherwise).</summary>
    public string ErrorCode { get; init; } = string.Empty;

    public string ErrorMessage { get; init; } = string.Empty;

    /// <summary>The impression's revenue record (interstitial and rewarded-video impressions).</summary>
    public AdImpressionRevenue? Revenue { get; init; }

    /// <summary>For a closed rewarded video: whether its reward was granted.</summary>
    public bool IsRewarded { get; init; }

    public override string ToString() =>
        ErrorCode.Length > 0 || ErrorMessage.Length > 0
            ? $"{Format} {Kind} '{PlacementId}' code={ErrorCode} message={ErrorMessage}"
            : $"{Format} {Kind} '{PlacementId}'";
}
