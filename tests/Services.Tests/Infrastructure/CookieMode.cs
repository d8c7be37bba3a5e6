namespace OrbGame.Services.Tests.Infrastructure;

/// <summary>How a request carries the stored session cookie.</summary>
public enum CookieMode
{
    /// <summary>The game's way on POST, PUT and DELETE: the whole Set-Cookie value in a request header named "Set-Cookie".</summary>
    GameHeader,

    /// <summary>The engine's cookie jar: an ordinary Cookie header with the name=value pair.</summary>
    CookieHeader,

    Both,

    None,
}
