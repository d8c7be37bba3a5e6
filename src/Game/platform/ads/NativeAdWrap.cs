namespace OrbGame.Game.Platform;

/// <summary>A placement whose ad is drawn into the game's screen rather than over it.</summary>
public abstract class NativeAdWrap : AdWrap
{
    protected NativeAdWrap(string adId, IAdNetwork network)
        : base(adId, network)
    {
    }

    /// <summary>Draws the ready ad centred on <paramref name="height"/> screen pixels from the bottom.</summary>
    public abstract void showNativeAd(float height);

    /// <summary>Takes the ad off the screen, drops its click action and loads the next one.</summary>
    public abstract void removeAd();
}
