namespace OrbGame.Services.OperatorConsole.Accounts;

/// <summary>How a sign-in attempt ended. A wrong name and a wrong password look the same to the caller.</summary>
public enum SignInOutcome
{
    SignedIn,
    WrongNameOrPassword,

    /// <summary>Too many wrong passwords in a row; refused (even with the right password) until the lock ends or is lifted.</summary>
    Locked,
}
