namespace OrbGame.Game.Server;

/// <summary>The player's figures pushed to the withdrawal server after every money gain.</summary>
public sealed class UpdateUser
{
    public int user_id;
    public int app_id;
    public string app_version = string.Empty;
    public int coin;
    public float money;
    public int rv_count;
    public string name = string.Empty;
}
