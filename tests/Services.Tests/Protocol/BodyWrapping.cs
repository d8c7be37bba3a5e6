namespace OrbGame.Services.Tests.Protocol;

/// <summary>How a test turns a JSON text into the raw body it sends.</summary>
public enum BodyWrapping
{
    /// <summary>Sent as it is, without encryption.</summary>
    Raw,

    /// <summary>Encrypted with the game key, as the game does.</summary>
    GameKey,

    /// <summary>Encrypted with a key the server does not have.</summary>
    OtherKey,
}
