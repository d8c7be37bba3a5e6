namespace OrbGame.Services.Withdrawal.Wire;

/// <summary>
/// The withdrawal envelope's <c>code</c>. The game counts 0 (and, in one of its clients, 200) as
/// success, so no refusal ever uses either; refusals travel with HTTP status 200 like answers do.
/// </summary>
public static class WithdrawalCode
{
    public const int Success = 0;

    /// <summary>Not Base64, does not decrypt, not JSON of the expected shape, or values out of range.</summary>
    public const int BadRequest = 400;

    /// <summary>No live session of the withdrawal server.</summary>
    public const int NotLoggedIn = 401;

    /// <summary>The request names another user, another WeChat account or an application this server does not serve.</summary>
    public const int Forbidden = 403;

    /// <summary>The thing named does not exist (for this user).</summary>
    public const int NotFound = 404;

    /// <summary>The money rules refuse it: balance, tier order, conditions, a tier paid before, the daily limit.</summary>
    public const int Refused = 409;

    public const int TooLarge = 413;

    public const int ServerError = 500;
}
