/*
 * Lists pending and recently decided withdrawals and applies an operator's decisions to them. A
 * POST is first turned into one list of decisions, whether it came from a row's button or a bulk
 * action, and the list is checked as a whole. Each entry then goes to the payout store on its own,
 * and the outcomes are gathered into one notice before redirecting to a fresh GET.
 */
using Microsoft.AspNetCore.Mvc;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.OperatorConsole.Pages;

/// <summary>
/// The withdrawal queue. A decision goes through the same store operation as the operators' command
/// line, which decides a withdrawal only while it is in progress, so two deciders never both win;
/// each decision made is then written to the audit log. A rejection needs a reason.
/// </summary>
public sealed class WithdrawalsModel(ConsoleQueries queries, PayoutStore payouts, AuditLog audit, WithdrawalClock clock) : ConsolePage(clock)
{
    public const int DecidedShown = 100;
    public const int MaxReasonLength = 200;

    /// <summary>
    /// Filled by LoadAsync on a GET or a refused POST; a completed POST redirects and leaves it
    /// empty.
    /// </summary>
    public List<QueueRow> Pending { get; private set; } = [];

    public List<QueueRow> Decided { get; private set; } = [];

    public string? Problem { get; private set; }

    public async Task OnGetAsync(CancellationToken cancel) => await LoadAsync(cancel);

    /// <summary>
    /// If several inputs arrive together, approve wins over reject, and reject over bulk.
    /// </summary>
    public async Task<IActionResult> OnPostAsync(long? approve, long? reject, string? bulk, long[]? ids, string? reason, CancellationToken cancel)
    {
        List<(long Id, bool Approve, string? Reason)> decisions;
        // A row button uses that row's own reason field, whereas a bulk action gives the shared
        // reason to every selected id, with duplicate ids dropped.
        if (approve is { } one) decisions = [(one, true, RowReason(one))];
        else if (reject is { } other) decisions = [(other, false, RowReason(other))];
        else if (bulk is "approve" or "reject" && ids is { Length: > 0 }) decisions = ids.Distinct().Select(id => (id, bulk == "approve", Clean(reason))).ToList();
        else
        {
            Problem = "Select the withdrawals to decide first.";
            await LoadAsync(cancel);
            return Page();
        }

        // Runs before the loop, so a bulk rejection without a reason decides nothing at all. An
        // approval may go without one.
        if (decisions.Any(d => !d.Approve && d.Reason is null))
        {
            Problem = "A rejection needs a reason; the player's money goes back to the balance and the reason is kept with it.";
            await LoadAsync(cancel);
            return Page();
        }

        var done = new List<string>();
        var skipped = new List<string>();
        foreach (var (id, approving, why) in decisions)
        {
            // The store answers for each id separately, so one already decided or unknown is
            // reported as skipped and the rest still go through.
            var (outcome, record) = await payouts.DecideAsync(id, approving, OperatorName, cancel, why);
            switch (outcome)
            {
                case OperatorDecision.Done:
                    // Logged only once the store reports Done. The earlier status is written as in
                    // progress because the store decides nothing else; the reason, if given,
                    // follows the new status.
                    await audit.AppendAsync(OperatorName, approving ? "withdrawal approved" : "withdrawal rejected",
                        $"withdrawal #{id} of player {record!.UserId}, {Money.TierKey(record.AmountCents)} yuan", PayoutStatus.Text(PayoutStatus.InProgress),
                        why is null ? PayoutStatus.Text(record.Status) : $"{PayoutStatus.Text(record.Status)}: {why}", cancel);
                    done.Add($"#{id} {(approving ? "approved" : "rejected")}");
                    break;
                case OperatorDecision.NotInProgress:
                    skipped.Add($"#{id} was {PayoutStatus.Text(record!.Status)} already");
                    break;
                default:
                    skipped.Add($"#{id} does not exist");
                    break;
            }
        }

        // Decisions made come first, then the skipped ones, as in "#12 approved; #15 does not
        // exist."
        Notice(string.Join("; ", done.Concat(skipped)) + ".");
        return RedirectToPage();
    }

    public static string FamilyName(int withdrawType) => withdrawType switch
    {
        PayoutFamilies.NewPlayer => "new-player plan",
        PayoutFamilies.Small => "small tier",
        PayoutFamilies.Large => "large tier",
        _ => $"type {withdrawType}",
    };

    /// <summary>
    /// A missing field reads as empty text, which Clean turns into null.
    /// </summary>
    private string? RowReason(long id) => Clean(Request.Form[$"reason_{id}"].ToString());

    /// <summary>
    /// Blank text becomes null, which is what the rejection check looks for; longer text is trimmed
    /// first and then cut to 200 characters.
    /// </summary>
    private static string? Clean(string? reason)
    {
        var text = reason?.Trim();
        if (string.IsNullOrEmpty(text)) return null;
        return text.Length > MaxReasonLength ? text[..MaxReasonLength] : text;
    }

    /// <summary>
    /// Needed before every Page() result, since the model starts each request with empty lists.
    /// </summary>
    private async Task LoadAsync(CancellationToken cancel)
    {
        Pending = await queries.PendingAsync(cancel);
        Decided = await queries.DecidedAsync(DecidedShown, cancel);
    }
}
