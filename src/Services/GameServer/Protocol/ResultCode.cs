namespace OrbGame.Services.Protocol;

/// <summary>
/// The envelope's <c>code</c>. The game counts only <see cref="Success"/> as success; the others tell
/// a person reading the log what went wrong. They travel with HTTP status 200.
/// </summary>
public static class ResultCode
{
    public const int Success = 200;

    /// <summary>The body is not Base64, does not decrypt, is not JSON of the expected shape, or holds values out of range.</summary>
    public const int BadRequest = 400;

    /// <summary>No valid session: log in first.</summary>
    public const int Unauthorized = 401;

    /// <summary>A credential of another service (a WeChat token) is not valid for this request.</summary>
    public const int Forbidden = 403;

    /// <summary>The thing named does not exist for this player (another player's ids look the same).</summary>
    public const int NotFound = 404;

    /// <summary>The change contradicts what is stored (already taking part, sold out, a finished record).</summary>
    public const int Conflict = 409;

    /// <summary>The body is larger than any request of the game.</summary>
    public const int TooLarge = 413;

    /// <summary>The server failed; the log has the details, the answer has none.</summary>
    public const int ServerError = 500;
}
