/*
 * Signs operators in with the console's own cookie scheme. A GET sends an operator who already
 * holds a valid cookie onward; a POST checks the input, asks the account store for an outcome and
 * either issues the cookie and redirects or shows the form again with a problem. Both handlers
 * filter the return address first, and fall back to the withdrawal queue when it is refused.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Mvc;
using OrbGame.Services.OperatorConsole.Accounts;
using OrbGame.Services.OperatorConsole.Hosting;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>The sign-in form. A wrong name and a wrong password get the same answer; a locked account says so.</summary>
public sealed class SignInModel(OperatorAccounts accounts, WithdrawalClock clock) : ConsolePage(clock)
{
    public string Name { get; private set; } = string.Empty;

    public string? ReturnUrl { get; private set; }

    public string? Problem { get; private set; }

    public async Task<IActionResult> OnGetAsync(string? returnUrl)
    {
        // "/operator/players" is kept; a bare "/operator" lacks the slash after the prefix and
        // becomes null.
        ReturnUrl = SafeReturn(returnUrl);
        // Already signed in (the page itself is open to all): straight on.
        var signedIn = await HttpContext.AuthenticateAsync(ConsoleSetup.Scheme);
        return signedIn.Succeeded ? LocalRedirect(ReturnUrl ?? ConsoleSetup.PathBase + "/withdrawals") : Page();
    }

    public async Task<IActionResult> OnPostAsync(string? name, string? password, string? returnUrl, CancellationToken cancel)
    {
        // The trimmed name is the one checked, signed in and stored in the cookie.
        Name = (name ?? string.Empty).Trim();
        ReturnUrl = SafeReturn(returnUrl);
        // A malformed name, or a password that is empty or over 200 characters, never reaches the
        // account store and gets the ordinary wrong-password outcome.
        var outcome = OperatorAccounts.CheckName(Name) is null && !string.IsNullOrEmpty(password) && password.Length <= 200
            ? await accounts.SignInAsync(Name, password, cancel)
            : SignInOutcome.WrongNameOrPassword;
        switch (outcome)
        {
            case SignInOutcome.SignedIn:
                // Naming an authentication type makes the identity count as authenticated, which
                // the console's policy requires; the name claim is what OperatorName later reads
                // for the audit log.
                var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, Name)], ConsoleSetup.Scheme);
                // A non-persistent cookie goes with the browser session, and its ticket still
                // expires after SignInLifetime without use.
                await HttpContext.SignInAsync(ConsoleSetup.Scheme, new ClaimsPrincipal(identity), new AuthenticationProperties { IsPersistent = false });
                return LocalRedirect(ReturnUrl ?? ConsoleSetup.PathBase + "/withdrawals");
            case SignInOutcome.Locked:
                Problem = $"This account is locked after {OperatorAccounts.MaxFailedAttempts} wrong passwords. Try again in {OperatorAccounts.LockDuration.TotalMinutes:0} minutes, or ask for \"operators unlock {Name}\" on the server.";
                break;
            default:
                Problem = "Wrong name or password.";
                break;
        }

        Response.StatusCode = StatusCodes.Status401Unauthorized;
        return Page();
    }

    // Only a path inside the console; anything else (another site, "//host") goes to the start page.
    private static string? SafeReturn(string? returnUrl) =>
        returnUrl is { Length: > 0 } url && url.StartsWith(ConsoleSetup.PathBase + "/", StringComparison.Ordinal) && !url.StartsWith("//", StringComparison.Ordinal) && !url.Contains('\\')
            ? url
            : null;
}
