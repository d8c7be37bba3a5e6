namespace OrbGame.Game.Rewards;

/// <summary>
/// The notification prompt of the settings side, as the red-packet dialog sees it: the action that
/// asks the player to allow notifications, set once the host has reported them off. Registered on
/// the world's services; without one, or while its action is empty, there is nothing to ask.
/// </summary>
public interface INoticeService
{
    Action? ShowNotice { get; }
}
