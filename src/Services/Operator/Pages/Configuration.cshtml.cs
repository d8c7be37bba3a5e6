using Microsoft.AspNetCore.Mvc;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Configuration;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>
/// The configuration form in two steps: the form posts to a review of every change (old and new
/// value), and only the review's confirmation saves. The review carries the fingerprint of the values
/// it was made from; a save after someone else's change is refused. Each changed value is audited.
/// </summary>
public sealed class ConfigurationModel(ConfigEditor editor, AuditLog audit, WithdrawalClock clock) : ConsolePage(clock)
{
    public IReadOnlyList<ConfigField> Fields { get; private set; } = [];

    public IReadOnlyDictionary<string, string> Values { get; private set; } = new Dictionary<string, string>();

    public string Version { get; private set; } = string.Empty;

    public List<ConfigChange>? Changes { get; private set; }

    public List<string> Problems { get; private set; } = [];

    public void OnGet() => Load();

    public IActionResult OnPostPreview(string? version)
    {
        Load();
        if (version != Version)
        {
            Problems = ["the configuration changed since this form was opened; here are the values served now"];
            return Page();
        }

        var submitted = Submitted();
        var (changes, problems) = editor.Compare(submitted);
        Problems = problems;
        if (problems.Count > 0) return Page();
        Changes = changes;
        Values = Fields.ToDictionary(f => f.Key, f => changes.FirstOrDefault(c => c.Field.Key == f.Key)?.After ?? Values[f.Key]);
        return Page();
    }

    public async Task<IActionResult> OnPostSaveAsync(string? version, CancellationToken cancel)
    {
        var (saved, refusal) = await editor.SaveAsync(Submitted(), version ?? string.Empty, cancel);
        if (saved is null)
        {
            Load();
            Problems = [refusal!];
            return Page();
        }

        foreach (var change in saved)
        {
            await audit.AppendAsync(OperatorName, "configuration changed", change.Field.Key, change.Before, change.After, cancel);
        }

        Notice(saved.Count == 0 ? "Nothing changed." : $"{saved.Count} value(s) saved; they are served from the next request.");
        return RedirectToPage();
    }

    private Dictionary<string, string> Submitted()
    {
        var submitted = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var field in editor.Fields())
        {
            // A checkbox that is off sends nothing; the review's hidden fields send "false".
            var value = Request.Form[field.Key];
            submitted[field.Key] = value.Count == 0 ? (field.Kind == FieldKind.Switch ? "false" : string.Empty) : value[^1] ?? string.Empty;
        }

        return submitted;
    }

    private void Load()
    {
        Fields = editor.Fields();
        Values = editor.Current();
        Version = editor.Version();
    }
}
