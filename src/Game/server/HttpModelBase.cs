namespace OrbGame.Game.Server;

/// <summary>The envelope of the new-player task client's configuration and server-time answers: as <see cref="BaseModel{T}"/> with "message" for "msg".</summary>
public sealed class HttpModelBase<T>
{
    public string message = string.Empty;

    public int code;

    public T? data;
}
