namespace OrbGame.Game.Platform;

/// <summary>
/// Hides and shows the bottom banner ad while a dialog covers the screen. The ad manager registers
/// itself on the world's services when it wakes; without one the banner simply stays as it is.
/// </summary>
public interface IBannerVisibility
{
    void SetBannerVisible(bool visible);
}
