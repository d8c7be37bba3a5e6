namespace OrbGame.Game.Server;

/// <summary>A read of per-user data: the user and the keys wanted.</summary>
public sealed class GetUserDataModel<T>
{
    public int user_id;
    public int app_id;
    public T? key;
}
