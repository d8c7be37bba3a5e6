using System.Globalization;
using OrbGame.Engine.App;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Operator.Withdrawals;

/// <summary>
/// The operator's command over the withdrawal server's data folder:
/// <c>withdrawals list [--all]</c>, <c>withdrawals approve ID</c>, <c>withdrawals reject ID</c>,
/// each optionally with <c>--data-dir DIR</c> (default: the game's data folder). It works on the
/// database file directly, so it may run while the server runs; approving marks the withdrawal
/// paid, rejecting returns its amount to the player's server balance. Exit codes: 0 done, 1 the
/// withdrawal does not exist or was decided before, 2 wrong usage.
/// </summary>
public static class WithdrawalCommand
{
    public const string Name = "withdrawals";
    public const string Usage = "usage: withdrawals list [--all] | withdrawals approve ID | withdrawals reject ID  [--data-dir DIR]";

    /// <summary>True when <paramref name="args"/> ask for this command.</summary>
    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Name;

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        if (!TryParse(args, out var verb, out var id, out var all, out var dataDir))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }

        var folder = dataDir is null ? DataFolder.CreateDefault().Path : DataFolder.At(dataDir).Path;
        var rules = WithdrawalRules.LoadOrCreate(folder, 0);
        var database = new WithdrawalDatabase(folder);
        database.Migrate();
        var store = new PayoutStore(database, new WithdrawalClock(TimeProvider.System, rules.DayOffset), rules);

        if (verb == "list")
        {
            var records = await store.ListForOperatorAsync(all, cancel);
            await output.WriteLineAsync(records.Count == 0 ? (all ? "no withdrawals" : "no withdrawals in progress") : "id\tuser\ttype\tamount\tstatus\topenid\trequested (UTC)");
            foreach (var record in records) await output.WriteLineAsync(Describe(record));
            return 0;
        }

        var (outcome, decided) = await store.DecideAsync(id, verb == "approve", "operator", cancel);
        switch (outcome)
        {
            case OperatorDecision.Done:
                await output.WriteLineAsync(Describe(decided!));
                return 0;
            case OperatorDecision.NotInProgress:
                await error.WriteLineAsync($"withdrawal {id} is {PayoutStatus.Text(decided!.Status)} already; nothing changed");
                return 1;
            default:
                await error.WriteLineAsync($"no withdrawal {id}");
                return 1;
        }
    }

    private static bool TryParse(IReadOnlyList<string> args, out string verb, out long id, out bool all, out string? dataDir)
    {
        verb = string.Empty;
        id = 0;
        all = false;
        dataDir = null;
        var words = new List<string>();
        for (var i = 1; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count) dataDir = args[++i];
            else if (args[i] == "--all") all = true;
            else words.Add(args[i]);
        }

        if (!Matches(args) || words.Count == 0) return false;
        verb = words[0];
        return verb switch
        {
            "list" => words.Count == 1,
            "approve" or "reject" => words.Count == 2 && !all && long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0,
            _ => false,
        };
    }

    private static string Describe(PayoutRecord r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Id}\t{r.UserId}\t{r.WithdrawType}\t{Money.TierKey(r.AmountCents)}\t{PayoutStatus.Text(r.Status)}\t{r.OpenId}\t{DateTimeOffset.FromUnixTimeSeconds(r.CreatedAt):yyyy-MM-dd HH:mm:ss}");
}
