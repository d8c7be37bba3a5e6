using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>The console's address opens the withdrawal queue.</summary>
public sealed class IndexModel : PageModel
{
    public IActionResult OnGet() => Redirect("/operator/withdrawals");
}
