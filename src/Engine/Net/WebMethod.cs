namespace OrbGame.Engine.Net;

/// <summary>The HTTP methods the game uses.</summary>
public enum WebMethod
{
    Get,
    Post,
    Put,
    Delete,
}
