namespace OrbGame.Game.Platform;

/// <summary>A native ad the network has drawn on the screen; it stays until removed.</summary>
public interface INativeAdView
{
    string PlacementId { get; }

    NativeAdLayout Layout { get; }

    /// <summary>Takes the ad off the screen; removing twice does nothing.</summary>
    void Remove();
}
