/*
 * Puts a finished simulation on disk, as a readable report with the data behind it. Write is the
 * entry point: it creates the folder, picks out the players with usable samples, then saves the
 * summary, the CSV files, the charts and finally the Markdown text. Markdown only builds a string
 * and touches no file, so it can be called alone. The small helpers at the end fix how table rows,
 * numbers, percentages and quoted text look, and the rest of the code goes through them. An
 * optional earlier summary adds comparison columns, a second withdrawal table and extra chart
 * series.
 */
using System.Globalization;
using System.Text;
using OrbGame.EconomySim.Run;

namespace OrbGame.EconomySim.Report;

/// <summary>
/// Writes the report folder: the Markdown report, its charts, the raw figures as CSV and the
/// summary JSON a later run compares with. Every number is written with the invariant culture.
/// </summary>
public static class ReportWriter
{
    public const string ReportFile = "report.md";

    /// <summary>
    /// Keeps the decimal point on every machine. Under a culture with a decimal comma, 1.5 would
    /// become "1,5" and split into two CSV cells.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static void Write(string folder, IReadOnlyList<PlayerResult> results, Summary summary, IReadOnlyList<RewardRow> table, Summary? old)
    {
        // Must come first, as everything below writes into this folder. An existing folder is
        // accepted, and files of the same name are replaced.
        Directory.CreateDirectory(folder);
        // A player whose run failed or who has no sample is left out of the per-minute and
        // withdrawal files and the video chart. The full list still goes to players.csv and the
        // report, so failures stay visible.
        var played = results.Where(r => r.Error is null && r.Samples.Count > 0).ToList();
        summary.Save(folder);
        WritePlayers(Path.Combine(folder, "players.csv"), results);
        WriteMinutes(Path.Combine(folder, "minutes.csv"), played);
        WriteTiers(Path.Combine(folder, "tiers.csv"), played);
        WriteBalance(Path.Combine(folder, "balance.csv"), summary);
        Charts.Balance(Path.Combine(folder, "balance.png"), summary, old);
        Charts.Tiers(Path.Combine(folder, "tiers.png"), summary, old);
        Charts.Videos(Path.Combine(folder, "videos.png"), played);
        File.WriteAllText(Path.Combine(folder, ReportFile), Markdown(summary, results, table, old));
    }

    /// <summary>
    /// Pure text building: the aggregate figures are taken ready-made from the summary, and the
    /// player list serves only to name the failed runs. A null compared run leaves out each
    /// comparison part.
    /// </summary>
    public static string Markdown(Summary s, IReadOnlyList<PlayerResult> results, IReadOnlyList<RewardRow> table, Summary? old)
    {
        var md = new StringBuilder();
        md.AppendLine("# Economy simulation");
        md.AppendLine();
        // Each interpolated piece needs its own Inv call: joined with + they would become a plain
        // string, which Inv can't take.
        md.AppendLine(Inv($"{s.Players} bot players, {s.Hours:0.##} game hours each, seed {s.Seed}; ads `{s.Ads}`; servers: {s.Server}; ")
            + Inv($"withdrawals approved by the operator {s.Approval}; {s.Table} ({table.Count} rows)."));
        md.AppendLine();
        // Fixed text that repeats what the bot profiles do. It isn't built from BotProfile, so a
        // change to a profile's behaviour has to be made here as well.
        md.AppendLine("The bots play the real game headless through its input: they aim at a reachable ball of their own number or "
            + "else at the lowest pile, open red packets (watching the rewarded videos they ask for), answer every panel, and "
            + "withdraw each amount as soon as the balance covers it, binding WeChat through the stand-in. Profiles take turns: "
            + "**careful** (aims well, watches every video), **careless** (aims loosely, gives up some packets, checks the withdraw "
            + "page seldom) and **no-videos** (never watches a rewarded video).");
        // Shown only when the simulation itself approves withdrawals on its embedded servers. Both
        // values are compared as exact text, so rewording either one where it is set would
        // silently drop this paragraph.
        if (s.Approval != "never" && s.Server == "embedded stand-ins")
            md.AppendLine().AppendLine("Withdrawals on the stand-in go to review; the simulation plays the operator and approves each one "
                + "through the withdrawal server's own store (as the operator's approve command does), so *paid* depends on that setting.");
        md.AppendLine();

        md.AppendLine("## Headline figures").AppendLine();
        // The header's width follows the compared run, and Figure widens its rows in the same way:
        // two cells alone, four with a comparison. The dashes in the next row need the same count,
        // and a colon at their end aligns a column to the right.
        Row(md, old is null ? ["Figure", "This run"] : ["Figure", "This run", "Compared run", "Change"]);
        Row(md, old is null ? ["---", "---:"] : ["---", "---:", "---:", "---:"]);
        Figure(md, "Money earned per player-hour (yuan)", s.EarnedPerPlayerHour, old?.EarnedPerPlayerHour);
        Figure(md, "Money requested per player-hour (yuan)", s.RequestedPerPlayerHour, old?.RequestedPerPlayerHour);
        Figure(md, "Money paid per player-hour (yuan)", s.PaidPerPlayerHour, old?.PaidPerPlayerHour);
        Figure(md, "Rewarded videos per player-hour", s.VideosPerPlayerHour, old?.VideosPerPlayerHour);
        Figure(md, "Interstitials per player-hour", s.InterstitialsPerPlayerHour, old?.InterstitialsPerPlayerHour);
        Figure(md, "Rewarded videos per yuan paid", s.VideosPerYuanPaid, old?.VideosPerYuanPaid);
        Figure(md, "Interstitials per yuan paid", s.InterstitialsPerYuanPaid, old?.InterstitialsPerYuanPaid);
        Figure(md, "Rewarded videos per yuan requested", s.VideosPerYuanRequested, old?.VideosPerYuanRequested);
        Figure(md, "Drops per red-packet offer", s.DropsPerRedPacketOffer, old?.DropsPerRedPacketOffer);
        Figure(md, "Drops per paid red packet", s.DropsPerRedPacket, old?.DropsPerRedPacket);
        var last = s.Balance.LastOrDefault();
        // Without balance points the value is NaN, which N prints as "n/a".
        Figure(md, "Median balance at the end (yuan)", last?.Median ?? double.NaN, old?.Balance.LastOrDefault()?.Median);
        md.AppendLine();

        md.AppendLine("## Balance against minutes played").AppendLine();
        // The link is relative and repeats the file name Write gives to Charts.Balance, so the two
        // must change together. The same holds for tiers.png and videos.png further down.
        md.AppendLine("![Balance against minutes played](balance.png)").AppendLine();
        Row(md, ["Minute", "10th percentile", "Median", "90th percentile"]);
        Row(md, ["---:", "---:", "---:", "---:"]);
        // Thins long runs to a readable table: 120 minutes give a step of 10 and the rows 1, 10,
        // 20 up to 120. Below 24 minutes the step is 1 and each minute is listed. The last minute
        // shows only if the step divides it; balance.csv has the whole series.
        var step = Math.Max(1, s.Balance.Count / 12);
        foreach (var p in s.Balance.Where(p => p.Minute % step == 0 || p.Minute == 1))
            Row(md, [Inv($"{p.Minute}"), N(p.P10), N(p.Median), N(p.P90)]);
        md.AppendLine();

        md.AppendLine("## Withdrawals").AppendLine();
        md.AppendLine("![Players who withdrew each amount](tiers.png)").AppendLine();
        md.AppendLine("Minutes and rewarded videos until the game accepted each amount, among the players who got it:").AppendLine();
        Row(md, ["Amount (yuan)", "Players", "Share", "Median minute", "10th–90th percentile minute", "Median rewarded videos by then"]);
        Row(md, ["---:", "---:", "---:", "---:", "---:", "---:"]);
        foreach (var t in s.Tiers)
            Row(md, [N(t.Amount), Inv($"{t.Players}"), P(t.Share), N(t.MedianMinute), $"{N(t.P10Minute)} – {N(t.P90Minute)}", N(t.MedianVideos)]);
        // All is also true for an empty list, so the sentence appears when there are no tiers as
        // well as when each has no players.
        if (s.Tiers.All(t => t.Players == 0)) md.AppendLine().AppendLine("No player withdrew within the run.");
        if (old is not null)
        {
            md.AppendLine().AppendLine("Compared run:").AppendLine();
            Row(md, ["Amount (yuan)", "Share", "Median minute", "Median rewarded videos"]);
            Row(md, ["---:", "---:", "---:", "---:"]);
            foreach (var t in old.Tiers) Row(md, [N(t.Amount), P(t.Share), N(t.MedianMinute), N(t.MedianVideos)]);
        }

        // ConditionsUnmet is keyed by the amount already written as text, so the key is printed as
        // it is, for example "0.5 yuan 12".
        md.AppendLine().AppendLine(Inv($"Times the withdraw page showed the next amount's conditions as not met (the bot went back and waited): ")
            + (s.ConditionsUnmet.Count == 0 ? "none" : string.Join(", ", s.ConditionsUnmet.Select(p => Inv($"{p.Key} yuan {p.Value}"))))
            + Inv($". Withdrawals tapped but refused: {s.WithdrawRefusals}; still in review at the end: {s.PendingAtEnd}.")).AppendLine();

        md.AppendLine("## Profiles").AppendLine();
        md.AppendLine("![Rewarded videos watched](videos.png)").AppendLine();
        // The cells are matched to these titles by position alone, so a new column needs a change
        // here, in the dashes below and in the loop.
        Row(md, ["Profile", "Players", "Median end balance", "Earned / h", "Requested / h", "Paid / h", "Videos / h", "Interstitials / h", "Withdrew at least once", "Median minute of the first withdrawal"]);
        Row(md, ["---", "---:", "---:", "---:", "---:", "---:", "---:", "---:", "---:", "---:"]);
        foreach (var p in s.Profiles)
            Row(md, [p.Profile, Inv($"{p.Players}"), N(p.MedianBalance), N(p.EarnedPerHour), N(p.RequestedPerHour), N(p.PaidPerHour), N(p.VideosPerHour),
                N(p.InterstitialsPerHour), P(p.FirstTierShare), N(p.MedianFirstWithdrawalMinute)]);
        md.AppendLine();

        md.AppendLine("## Where the money came from").AppendLine();
        Row(md, ["Through", "Share of money earned"]);
        Row(md, ["---", "---:"]);
        foreach (var (source, share) in s.EarnedShareBySource) Row(md, [source, P(share)]);
        md.AppendLine();

        md.AppendLine("## The reward table's design notes against play").AppendLine();
        Row(md, ["Design note", "Predicted", "Played", "Verdict"]);
        Row(md, ["---", "---", "---", "---"]);
        foreach (var c in s.DesignChecks) Row(md, [c.Claim, c.Predicted, c.Observed, c.Verdict]);
        md.AppendLine();

        md.AppendLine("## Run health").AppendLine();
        md.AppendLine(Inv($"- Players whose run failed: {s.FailedPlayers}"));
        // Reads the full result list, because failed players were filtered out of the other files.
        // The index matches the player column of players.csv.
        foreach (var r in results.Where(r => r.Error is not null)) md.AppendLine(Inv($"  - player {r.Index} ({r.Profile}): {r.Error}"));
        md.AppendLine(Inv($"- Exceptions logged by the game: {s.Exceptions}"));
        md.AppendLine(Inv($"- Seconds bots spent on a panel with no button they could use: {N(s.StuckSeconds)}"));
        md.AppendLine();
        md.AppendLine("## Files").AppendLine();
        md.AppendLine("- `players.csv`: one line per player with its totals at the end.");
        md.AppendLine("- `minutes.csv`: every player's totals at the end of every game minute.");
        md.AppendLine("- `tiers.csv`: every accepted withdrawal: player, amount, minute, rewarded videos by then.");
        md.AppendLine("- `balance.csv`: the balance percentiles per minute.");
        md.AppendLine("- `summary.json`: these figures, for `--compare`.");
        md.AppendLine();
        md.AppendLine("## Pace").AppendLine();
        md.AppendLine(s.Throughput + " (the only figure here that changes from one run of the same seed to the next).");
        return md.ToString();
    }

    /// <summary>
    /// Takes all results, failed ones included, so the number of data rows equals the number of
    /// players started.
    /// </summary>
    private static void WritePlayers(string file, IReadOnlyList<PlayerResult> results)
    {
        // The names must stay in the order of the values appended below, as nothing else ties them
        // together.
        var csv = new StringBuilder("player,profile,seed,minutes,balance,earned,requested,paid,rewarded_videos,interstitials,red_packets,drops,level,"
            + "withdrawals,withdraw_refusals,restarts,stuck_seconds,exceptions,error\n");
        foreach (var r in results)
        {
            // Null when the player has no last sample. The nine cells read from it then stay
            // empty, but their commas are still written, so later columns keep their place.
            var l = r.Last;
            // Money goes out unrounded here, unlike in the report, so sums over the file aren't
            // thrown off by rounding. The error is the one cell passed through Quote, being free
            // text that may hold commas.
            csv.AppendLine(Inv($"{r.Index},{r.Profile},{r.Seed},{r.Minutes:0.##},{l?.Balance},{l?.Earned},{l?.Requested},{l?.Paid},{l?.RewardedVideos},")
                + Inv($"{l?.Interstitials},{l?.RedPackets},{l?.Drops},{l?.Level},{r.Tiers.Count},{r.WithdrawRefusals},{r.Restarts},{r.StuckSeconds},")
                + Inv($"{r.Exceptions},{Quote(r.Error)}"));
        }

        File.WriteAllText(file, csv.ToString());
    }

    /// <summary>
    /// Writes one line per player and sample, grouped by player in the order of the list. The
    /// values are running totals, so a single minute's gain is the difference between two
    /// neighbouring lines.
    /// </summary>
    private static void WriteMinutes(string file, IReadOnlyList<PlayerResult> played)
    {
        var csv = new StringBuilder("player,profile,minute,balance,earned,requested,paid,rewarded_videos,interstitials,red_packets,drops,level\n");
        foreach (var r in played)
        foreach (var m in r.Samples)
            csv.AppendLine(Inv($"{r.Index},{r.Profile},{m.Minute},{m.Balance},{m.Earned},{m.Requested},{m.Paid},{m.RewardedVideos},{m.Interstitials},")
                + Inv($"{m.RedPackets},{m.Drops},{m.Level}"));
        File.WriteAllText(file, csv.ToString());
    }

    /// <summary>
    /// Writes one line per withdrawal, so a player without any doesn't appear. Minutes are
    /// fractional and cut to three decimals: 2.34567 becomes 2.346.
    /// </summary>
    private static void WriteTiers(string file, IReadOnlyList<PlayerResult> played)
    {
        var csv = new StringBuilder("player,profile,amount,minute,rewarded_videos\n");
        foreach (var r in played)
        foreach (var t in r.Tiers)
            csv.AppendLine(Inv($"{r.Index},{r.Profile},{t.Amount},{t.Minute:0.###},{t.RewardedVideos}"));
        File.WriteAllText(file, csv.ToString());
    }

    private static void WriteBalance(string file, Summary s)
    {
        var csv = new StringBuilder("minute,p10,median,p90\n");
        foreach (var p in s.Balance) csv.AppendLine(Inv($"{p.Minute},{p.P10},{p.Median},{p.P90}"));
        File.WriteAllText(file, csv.ToString());
    }

    /// <summary>
    /// Adds one headline row. A null old value means there is nothing to compare and gives the
    /// short form.
    /// </summary>
    private static void Figure(StringBuilder md, string name, double value, double? old)
    {
        if (old is not { } before)
        {
            Row(md, [name, N(value)]);
            return;
        }

        // Relative change against the size of the earlier value: 2 to 2.5 gives "+25%", 2 to 1.5
        // gives "-25%". An earlier value of zero, or a figure that isn't finite on either side,
        // has no meaningful ratio and gives "n/a".
        var change = double.IsFinite(value) && double.IsFinite(before) && before != 0 ? Inv($"{(value - before) / Math.Abs(before):+0%;-0%;0%}") : "n/a";
        Row(md, [name, N(value), N(before), change]);
    }

    /// <summary>
    /// Cells go in unescaped, so their text must hold no "|" or line break, which would break the
    /// table.
    /// </summary>
    private static void Row(StringBuilder md, string[] cells) => md.Append("| ").Append(string.Join(" | ", cells)).AppendLine(" |");

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 1.23456 gives "1.235", 2 gives
    /// "2". NaN and infinity, as from a median or ratio without data, become "n/a".
    /// </summary>
    private static string N(double value) => double.IsFinite(value) ? value.ToString("0.###", Invariant) : "n/a";

    /// <summary>
    /// Expects a fraction, not a percentage: 0.25 gives "25 %".
    /// </summary>
    private static string P(double share) => double.IsFinite(share) ? share.ToString("P0", Invariant) : "n/a";

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until the culture is applied; a
    /// string parameter would receive text already formatted with the machine's culture.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(Invariant);

    /// <summary>
    /// CSV quoting: inner quotes are doubled and the whole is wrapped, so commas and line breaks
    /// stay inside the cell. The text bad "x" becomes "bad ""x""". Null gives an empty cell without
    /// quotes, which tells a clean run from one with an empty message.
    /// </summary>
    private static string Quote(string? text) => text is null ? string.Empty : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
