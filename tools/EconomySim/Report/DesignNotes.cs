/*
 * Turns the reward table's promises into rows of claim, prediction, observation and verdict, which
 * the report prints as a table. Check walks the table once for the packets-to-balance rows, then
 * adds the checks on the first withdrawal, the two small amounts, the packet interval and the
 * total length. Compare gives the verdict where two figures are set side by side; the withdrawal
 * checks ask instead whether at least half of the players got there.
 */
using System.Globalization;
using OrbGame.EconomySim.Run;

namespace OrbGame.EconomySim.Report;

/// <summary>
/// Holds the reward table's design notes against what the bots played. The predictions come from
/// the table played (its <c>time</c> column: packets to cross a row's band) and from the notes'
/// own statements: a first withdrawal within a few minutes, the first packets covering the quick
/// withdrawals, a red packet every 5 merges. Figures within <see cref="Tolerance"/> agree.
/// </summary>
public static class DesignNotes
{
    /// <summary>
    /// A share of the predicted figure, not a fixed distance; Compare applies it.
    /// </summary>
    public const double Tolerance = 0.2;

    /// <summary>"Within a few minutes of play", taken as five.</summary>
    public const double FewMinutes = 5;

    /// <summary>The play screen's red-packet interval the notes reckon with.</summary>
    public const int MergesPerPacket = 5;

    /// <summary>
    /// Each player passed in needs at least one sample, because Last is read without a null check.
    /// With no players the list comes back empty, which also keeps Share from dividing by zero.
    /// </summary>
    public static List<DesignCheck> Check(List<PlayerResult> played, IReadOnlyList<RewardRow> table, Summary summary)
    {
        var checks = new List<DesignCheck>();
        if (played.Count == 0) return checks;

        var cumulative = 0;
        foreach (var row in table)
        {
            // Running total: rows with times 3 and 5 predict 3 packets for the first balance and 8
            // for the second.
            cumulative += row.Time;
            var reached = played.Select(r => r.Samples.FirstOrDefault(s => s.Balance >= row.Money)).Where(s => s is not null).ToList();
            // Stops at the first balance that fewer than half of the players reached, since a
            // median of the quick few would mislead: 4 of 8 still counts, 3 of 8 ends the loop.
            if (reached.Count * 2 < played.Count) break;
            var packets = Stats.Median(reached.Select(s => (double)s!.RedPackets));
            checks.Add(new DesignCheck($"Red packets to a balance of {F(row.Money)} yuan", F(cumulative), $"{F(packets)} (median of {reached.Count} players)",
                Compare(cumulative, packets)));
        }

        // NaN marks a player without a withdrawal. Such players drop out of the median but still
        // count in the total, so a quick minority can't earn "agrees".
        var firstTier = played.Select(r => r.Tiers.Count > 0 ? r.Tiers[0].Minute : double.NaN).ToList();
        var withTier = firstTier.Where(double.IsFinite).ToList();
        checks.Add(new DesignCheck("A new player cashes out within a few minutes", $"first withdrawal by minute {F(FewMinutes)}",
            withTier.Count == 0 ? "no player withdrew" : $"{Share(withTier.Count, played.Count)} withdrew; median minute {F(Stats.Median(withTier))}",
            withTier.Count * 2 >= played.Count && Stats.Median(withTier) <= FewMinutes ? "agrees" : "differs"));

        foreach (var amount in new[] { 0.5, 1.0 })
        {
            var got = played.Count(r => r.Tiers.Any(t => Math.Abs(t.Amount - amount) < 0.005));
            var firstPacket = table.Count > 0 ? table[0].Reward : 0;
            // Rounded up because packets come whole: a first reward of 0.3 needs 2 packets for
            // 0.5. The number is only shown; the verdict rests on how many players withdrew the
            // amount.
            var packetsNeeded = firstPacket > 0 ? (int)Math.Ceiling(amount / firstPacket) : 0;
            // The key is the amount as text, "0.5" or "1.0", and must match the form the summary
            // stores. A missing key reads as 0.
            var unmet = summary.ConditionsUnmet.GetValueOrDefault(amount.ToString("0.0#", CultureInfo.InvariantCulture));
            checks.Add(new DesignCheck($"The first packets cover the {F(amount)} withdrawal", $"balance for it after {packetsNeeded} packet(s)",
                $"{Share(got, played.Count)} withdrew {F(amount)} within the run; the withdraw page showed its conditions unmet {unmet} times",
                got * 2 >= played.Count ? "agrees" : "differs"));
        }

        // Judged on offers, not on paid packets, since a player may decline an offer. With 5
        // predicted, 4 to 6 agrees.
        checks.Add(new DesignCheck("A red packet every 5 merges", $"{MergesPerPacket} merges per packet",
            $"{F(summary.DropsPerRedPacketOffer)} drops per red-packet offer (a drop makes about one merge); {F(summary.DropsPerRedPacket)} per paid packet",
            Compare(MergesPerPacket, summary.DropsPerRedPacketOffer)));

        var totalPackets = table.Sum(r => r.Time);
        // Pools all players before dividing, so longer runs weigh more. At 60 packets per hour, a
        // table of 300 packets means about 5 hours.
        var packetsPerHour = Stats.Ratio(played.Sum(r => r.Last!.RedPackets), played.Sum(r => r.Minutes) / 60.0);
        checks.Add(new DesignCheck($"About {F(totalPackets)} packets to reach {F(table[^1].Money)} yuan", $"{F(totalPackets)} packets",
            $"{F(packetsPerHour)} packets per hour played: about {F(Stats.Ratio(totalPackets, packetsPerHour))} hours of play", "for judgement"));
        return checks;
    }

    /// <summary>
    /// The allowed gap never falls below 0.2, so tiny predictions aren't held to a hair: 10 accepts
    /// 8 to 12, and 0.5 accepts 0.3 to 0.7.
    /// </summary>
    private static string Compare(double predicted, double observed)
    {
        if (!double.IsFinite(observed)) return "not observed";
        return Math.Abs(observed - predicted) <= Tolerance * Math.Max(Math.Abs(predicted), 1) ? "agrees"
            : observed > predicted ? "differs: more" : "differs: fewer";
    }

    private static string Share(int count, int of) => string.Create(CultureInfo.InvariantCulture, $"{count} of {of} ({(double)count / of:P0})");

    /// <summary>
    /// From 100 up the decimals are dropped: 123.4 gives "123", 2.5 stays "2.5".
    /// </summary>
    private static string F(double value) =>
        double.IsFinite(value) ? value.ToString(Math.Abs(value) >= 100 ? "0" : "0.##", CultureInfo.InvariantCulture) : "n/a";
}
