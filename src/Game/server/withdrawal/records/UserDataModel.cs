namespace OrbGame.Game.Server;

/// <summary>Per-user data on the withdrawal server: the user and the data (a list of key-value pairs).</summary>
public sealed class UserDataModel<T>
{
    public int user_id;
    public int app_id;
    public T? data;
}
