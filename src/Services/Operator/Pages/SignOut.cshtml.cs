using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Hosting;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>Signing out is a form post (with its token), so no link on another page can sign an operator out.</summary>
public sealed class SignOutModel(AuditLog audit) : PageModel
{
    public IActionResult OnGet() => Redirect(ConsoleSetup.PathBase + "/withdrawals");

    public async Task<IActionResult> OnPostAsync(CancellationToken cancel)
    {
        var name = User.Identity?.Name ?? string.Empty;
        await HttpContext.SignOutAsync(ConsoleSetup.Scheme);
        await audit.AppendAsync(name, "signed out", name, null, null, cancel);
        return Redirect(ConsoleSetup.PathBase + "/sign-in");
    }
}
