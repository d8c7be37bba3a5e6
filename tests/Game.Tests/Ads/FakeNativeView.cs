/*
 * Records the placement and layout an ad was rendered with, and whether it has been removed since.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Ads;

internal sealed class FakeNativeView(string placementId, NativeAdLayout layout) : INativeAdView
{
    public string PlacementId { get; } = placementId;

    public NativeAdLayout Layout { get; } = layout;

    public bool Removed { get; private set; }

    public void Remove() => Removed = true;
}
