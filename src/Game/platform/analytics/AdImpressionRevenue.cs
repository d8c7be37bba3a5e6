namespace OrbGame.Game.Platform;

/// <summary>
/// The revenue record the ad SDK hands the show callback of an interstitial or rewarded-video
/// impression; <see cref="StatisticUtil.sendILRD"/> reports it.
/// </summary>
public sealed record AdImpressionRevenue
{
    public const int TaobaoNetworkId = 100050;

    public string AdUnitId { get; init; } = string.Empty;

    public string AdUnitFormat { get; init; } = string.Empty;

    public string Currency { get; init; } = string.Empty;

    public double PublisherRevenue { get; init; }

    public int NetworkId { get; init; }

    public string NetworkPlacementId { get; init; } = string.Empty;

    public int AdSourceIndex { get; init; }

    public string Precision { get; init; } = string.Empty;

    public string AdSourceId { get; init; } = string.Empty;

    public string ImpressionId { get; init; } = string.Empty;

    public int SegmentId { get; init; }
}
