namespace OrbGame.Game.Server;

/// <summary>Asks the withdrawal server to forget this player's data (account deletion).</summary>
public sealed class ResetUser
{
    public int user_id;
    public int app_id;
    public string device_id = string.Empty;
}
