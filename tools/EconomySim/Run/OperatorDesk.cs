using Microsoft.Extensions.Logging.Abstractions;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.EconomySim.Run;

/// <summary>
/// The operator of the embedded withdrawal server, played on game time: each withdrawal it sees
/// is approved <see cref="ApproveAfterMinutes"/> game minutes after it first saw it (none when
/// null), through the same store the operator's approve command uses.
/// </summary>
public sealed class OperatorDesk
{
    public const string DecidedBy = "economy-sim";

    private readonly PayoutStore _store;
    private readonly Dictionary<long, double> _firstSeen = [];

    public OperatorDesk(string dataFolder, double? approveAfterMinutes)
    {
        ApproveAfterMinutes = approveAfterMinutes;
        var rules = WithdrawalRules.LoadOrCreate(dataFolder, 0);
        var database = new WithdrawalDatabase(dataFolder);
        database.Migrate();
        _store = new PayoutStore(database, new WithdrawalClock(TimeProvider.System, rules.DayOffset), rules, NullLogger<PayoutStore>.Instance);
    }

    public double? ApproveAfterMinutes { get; }

    /// <summary>Yuan approved so far.</summary>
    public double Paid { get; private set; }

    /// <summary>Withdrawals still waiting for the operator.</summary>
    public int Pending { get; private set; }

    /// <summary>Writes the rules that leave every decision to this desk (no automatic approval on wall time).</summary>
    public static void TakeOver(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, WithdrawalRules.FileName);
        if (!File.Exists(path)) File.WriteAllText(path, """{"AutoApproveAfterSeconds": 0}""");
    }

    public void Poll(double gameSeconds)
    {
        var records = _store.ListForOperatorAsync(all: true).GetAwaiter().GetResult();
        foreach (var record in records)
        {
            if (!_firstSeen.TryGetValue(record.Id, out var seen)) _firstSeen[record.Id] = seen = gameSeconds;
            if (record.Status != PayoutStatus.InProgress || ApproveAfterMinutes is not { } after) continue;
            if (gameSeconds - seen >= after * 60) _store.DecideAsync(record.Id, approve: true, DecidedBy).GetAwaiter().GetResult();
        }

        records = _store.ListForOperatorAsync(all: true).GetAwaiter().GetResult();
        Paid = records.Where(r => r.Status == PayoutStatus.Paid).Sum(r => r.AmountCents) / 100.0;
        Pending = records.Count(r => r.Status == PayoutStatus.InProgress);
    }
}
