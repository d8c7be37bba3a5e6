namespace OrbGame.Game.Settings;

/// <summary>
/// How far an account deletion of this run got, kept on the world's services so that it outlives
/// the settings panel. Once the game server has deleted the player its session is gone, so a second
/// DELETE could only be refused: a retry goes straight on to the withdrawal reset.
/// </summary>
internal sealed class AccountDeletionProgress
{
    public bool GameServerDeleted { get; set; }
}
