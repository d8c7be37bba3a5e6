namespace OrbGame.Game.Server;

/// <summary>How a withdrawal-server exchange ended, in the terms the player is told about it.</summary>
public enum ReplyKind
{
    /// <summary>The server answered with code 0 (or 200).</summary>
    Success,

    /// <summary>The server answered and said no; its message says why.</summary>
    Refused,

    /// <summary>No answer: the connection failed, was refused or was cancelled.</summary>
    NoNetwork,

    /// <summary>The server sent nothing within the request's time-out.</summary>
    TimedOut,

    /// <summary>An answer came, but not a usable one (a status other than 200, a body that does not decrypt or is no envelope).</summary>
    ServerFault,
}
