namespace OrbGame.Game.Platform;

/// <summary>The ad network's placement kinds; an image interstitial is an interstitial placement of its own.</summary>
public enum AdFormat
{
    Interstitial,
    RewardedVideo,
    Banner,
    Native,
}
