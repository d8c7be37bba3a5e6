using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>The audit log, read-only: the page has no form that changes it.</summary>
public sealed class AuditModel(AuditLog audit, WithdrawalClock clock) : ConsolePage(clock)
{
    public string? Filter { get; private set; }

    public List<AuditEntry> Entries { get; private set; } = [];

    public async Task OnGetAsync(string? filter, CancellationToken cancel)
    {
        Filter = filter is { Length: > 100 } ? filter[..100] : filter;
        Entries = await audit.ListAsync(Filter, cancel);
    }
}
