namespace OrbGame.Game.Server;

/// <summary>The answer envelope of the game server and the withdrawal server: message, result code, payload.</summary>
public sealed class BaseModel<T>
{
    /// <summary>The server's message, logged on failure.</summary>
    public string msg = string.Empty;

    public int code;

    /// <summary>The payload; null when the answer carries none.</summary>
    public T? data;
}
