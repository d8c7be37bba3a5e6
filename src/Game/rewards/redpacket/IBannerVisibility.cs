namespace OrbGame.Game.Rewards;

/// <summary>
/// Hides and shows the bottom banner ad while a reward dialog covers the screen. The ad platform
/// registers it on the world's services; without one the banner simply stays as it is.
/// </summary>
public interface IBannerVisibility
{
    void SetBannerVisible(bool visible);
}
