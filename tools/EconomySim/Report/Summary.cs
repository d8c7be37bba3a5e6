/*
 * Condenses the players' results of one run into hourly rates, ratios and tier, profile and
 * balance figures, and writes them as JSON or reads them back. Build sets aside the results with
 * an error or without samples, takes totals from the last sample of each remaining player, and
 * relates them to the hours played. DesignNotes.Check then judges the filled record, and its
 * findings go into the copy that Build returns. A figure with nothing to divide by or to rank is
 * NaN, and Round, Save and Load all carry that value through.
 */
using System.Globalization;
using System.Text.Json;
using OrbGame.EconomySim.Run;
using OrbGame.Game.Server;

namespace OrbGame.EconomySim.Report;

/// <summary>
/// The run's figures, computed from the players' results alone (so a re-run with the same seed
/// and player count gives the same ones), plus the wall-clock pace, which is kept apart in
/// <see cref="WallSeconds"/>. Saved beside the report as JSON so a later run can compare.
/// </summary>
public sealed record Summary
{
    public const string FileName = "summary.json";

    public int Players { get; init; }

    public double Hours { get; init; }

    public int Seed { get; init; }

    public string Ads { get; init; } = string.Empty;

    public string Approval { get; init; } = string.Empty;

    public string Server { get; init; } = string.Empty;

    public string Table { get; init; } = string.Empty;

    /// <summary>
    /// Hours summed over the players whose results count, taken from the time they really played,
    /// so failed players make it smaller than Hours times Players.
    /// </summary>
    public double PlayerHours { get; init; }

    public double EarnedPerPlayerHour { get; init; }

    public double RequestedPerPlayerHour { get; init; }

    /// <summary>
    /// NaN when a server was named, since its payments are not known to the run; the two figures
    /// per yuan paid are then NaN as well.
    /// </summary>
    public double PaidPerPlayerHour { get; init; }

    public double VideosPerPlayerHour { get; init; }

    public double InterstitialsPerPlayerHour { get; init; }

    public double VideosPerYuanPaid { get; init; }

    public double InterstitialsPerYuanPaid { get; init; }

    public double VideosPerYuanRequested { get; init; }

    public double DropsPerRedPacket { get; init; }

    /// <summary>Drops per red-packet dialog opened by the game, paid or not: about the merges per offer.</summary>
    public double DropsPerRedPacketOffer { get; init; }

    /// <summary>Times the withdraw page showed an amount's conditions as not met, by amount.</summary>
    public Dictionary<string, int> ConditionsUnmet { get; init; } = [];

    public List<TierFigure> Tiers { get; init; } = [];

    public List<ProfileFigure> Profiles { get; init; } = [];

    public List<BalancePoint> Balance { get; init; } = [];

    public Dictionary<string, double> EarnedShareBySource { get; init; } = [];

    public List<DesignCheck> DesignChecks { get; init; } = [];

    /// <summary>
    /// Results with an error or without a single sample. A run shorter than one game minute takes
    /// no sample, so its players count here too.
    /// </summary>
    public int FailedPlayers { get; init; }

    public int Exceptions { get; init; }

    public double StuckSeconds { get; init; }

    public int WithdrawRefusals { get; init; }

    public int PendingAtEnd { get; init; }

    public double WallSeconds { get; init; }

    /// <summary>
    /// Derived on each read, so a loaded summary works it out again from the two stored values. 50
    /// player hours in 300 wall seconds give 50 / 5 = 10.
    /// </summary>
    public double GameHoursPerWallMinute => WallSeconds > 0 ? PlayerHours / (WallSeconds / 60) : double.NaN;

    public string Throughput => string.Create(CultureInfo.InvariantCulture,
        $"{PlayerHours:0.#} game hours in {WallSeconds / 60:0.0} wall minutes: {GameHoursPerWallMinute:0.0} game hours per wall-clock minute");

    public static Summary Build(IReadOnlyList<PlayerResult> results, SimOptions options, IReadOnlyList<RewardRow> table, TimeSpan wall)
    {
        // The check for samples is what makes the r.Last! below valid, here and in the helpers
        // that are handed this list.
        var played = results.Where(r => r.Error is null && r.Samples.Count > 0).ToList();
        var hours = played.Sum(r => r.Minutes) / 60.0;
        // Samples hold running totals, so the last one stands for the player's whole run, and
        // adding up all samples would count the same yuan repeatedly. Two players of 90 minutes
        // who earned 12 and 18 yuan give 30 / 3 hours = 10 per player hour.
        double Total(Func<MinuteSample, double> of) => played.Sum(r => of(r.Last!));
        var earned = Total(s => s.Earned);
        var requested = Total(s => s.Requested);
        // With a named server the operator is not ours to watch: what it paid is unknown here.
        var paid = options.Server is null ? Total(s => s.Paid) : double.NaN;
        var videos = Total(s => s.RewardedVideos);
        var interstitials = Total(s => s.Interstitials);
        // Adds up each source over the players and divides by everything earned: 30 of 120 yuan is
        // 0.25. If nothing was earned, the shares are NaN.
        var sources = played.SelectMany(r => r.EarnedBySource).GroupBy(p => p.Key, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => Round(Stats.Ratio(g.Sum(p => p.Value), earned)));

        // Rates come from the played results only, while exceptions, stuck seconds, refusals and
        // pending withdrawals are summed over all results, so a player left out of the rates can
        // still add to those.
        var summary = new Summary
        {
            Players = options.Players, Hours = options.Hours, Seed = options.Seed, Ads = options.Ads,
            Approval = options.Server is not null ? "by the named server" : options.ApproveAfterMinutes is { } m ? $"after {m:0.##} game minutes" : "never",
            Server = options.Server is null ? "embedded stand-ins" : "named server",
            Table = options.RewardTable is null ? "the game's reward table" : Path.GetFileName(options.RewardTable),
            PlayerHours = Round(hours),
            EarnedPerPlayerHour = Round(Stats.Ratio(earned, hours)),
            RequestedPerPlayerHour = Round(Stats.Ratio(requested, hours)),
            PaidPerPlayerHour = Round(Stats.Ratio(paid, hours)),
            VideosPerPlayerHour = Round(Stats.Ratio(videos, hours)),
            InterstitialsPerPlayerHour = Round(Stats.Ratio(interstitials, hours)),
            VideosPerYuanPaid = Round(Stats.Ratio(videos, paid)),
            InterstitialsPerYuanPaid = Round(Stats.Ratio(interstitials, paid)),
            VideosPerYuanRequested = Round(Stats.Ratio(videos, requested)),
            DropsPerRedPacket = Round(Stats.Ratio(Total(s => s.Drops), Total(s => s.RedPackets))),
            DropsPerRedPacketOffer = Round(Stats.Ratio(Total(s => s.Drops), played.Sum(r => r.RedPacketOffers))),
            ConditionsUnmet = played.SelectMany(r => r.ConditionsUnmet).GroupBy(p => p.Key).OrderBy(g => g.Key)
                .ToDictionary(g => (g.Key / 100.0).ToString("0.0#", CultureInfo.InvariantCulture), g => g.Sum(p => p.Value)),
            Tiers = TierFigures(played, options.Players),
            Profiles = ProfileFigures(played),
            Balance = BalanceCurve(played),
            EarnedShareBySource = sources,
            FailedPlayers = results.Count - played.Count,
            Exceptions = results.Sum(r => r.Exceptions),
            StuckSeconds = Round(results.Sum(r => r.StuckSeconds)),
            WithdrawRefusals = results.Sum(r => r.WithdrawRefusals),
            PendingAtEnd = results.Sum(r => r.PendingAtEnd),
            WallSeconds = Math.Round(wall.TotalSeconds, 1),
        };
        // The checks read the finished figures, so they run last; the record they are given still
        // has an empty DesignChecks.
        return summary with { DesignChecks = DesignNotes.Check(played, table, summary) };
    }

    /// <summary>The game's withdrawal amounts, listed in the report whether reached or not.</summary>
    public static readonly double[] GameTiers =
    [
        WithdrawalBase.Tier03, WithdrawalBase.Tier05, WithdrawalBase.Tier10, WithdrawalBase.Tier100, WithdrawalBase.Tier150, WithdrawalBase.Tier200,
    ];

    /// <summary>
    /// Share divides by the number of players asked for, failed ones included: 5 of 20 is 0.25 even
    /// if only 18 played. ProfileFigures divides by the played ones instead.
    /// </summary>
    private static List<TierFigure> TierFigures(List<PlayerResult> played, int players)
    {
        // Keeps one entry per player and amount, the first in list order, so repeated withdrawals
        // of an amount do not count a player twice.
        var firsts = played.SelectMany(r => r.Tiers.GroupBy(t => Math.Round(t.Amount, 2)).Select(g => g.First())).ToList();
        // The union gives a row to a game amount nobody reached, with 0 players and NaN minutes,
        // and also to a reached amount that is not in GameTiers.
        var amounts = GameTiers.Select(a => Math.Round(a, 2)).Union(firsts.Select(t => Math.Round(t.Amount, 2))).Order();
        return amounts.Select(amount =>
        {
            // Comparing doubles with == works because both sides went through the same rounding to
            // two decimals.
            var got = firsts.Where(t => Math.Round(t.Amount, 2) == amount).ToList();
            var minutes = got.Select(t => t.Minute).ToList();
            return new TierFigure(amount, got.Count, Round((double)got.Count / players), Round(Stats.Median(minutes)),
                Round(Stats.Percentile(minutes, 0.1)), Round(Stats.Percentile(minutes, 0.9)), Round(Stats.Median(got.Select(t => (double)t.RewardedVideos))));
        }).ToList();
    }

    private static List<ProfileFigure> ProfileFigures(List<PlayerResult> played) =>
        played.GroupBy(r => r.Profile, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g =>
        {
            var hours = g.Sum(r => r.Minutes) / 60.0;
            double PerHour(Func<MinuteSample, double> of) => Round(Stats.Ratio(g.Sum(r => of(r.Last!)), hours));
            var firstTier = g.Count(r => r.Tiers.Count > 0) / (double)g.Count();
            // Players without a tier are left out of the median, which is NaN when nobody in the
            // profile reached one; firstTier is then 0.
            var firstMinute = Stats.Median(g.Where(r => r.Tiers.Count > 0).Select(r => r.Tiers[0].Minute));
            return new ProfileFigure(g.Key, g.Count(), Round(Stats.Median(g.Select(r => r.Last!.Balance))), PerHour(s => s.Earned),
                PerHour(s => s.Requested), PerHour(s => s.Paid), PerHour(s => s.RewardedVideos), PerHour(s => s.Interstitials), Round(firstTier), Round(firstMinute));
        }).ToList();

    private static List<BalancePoint> BalanceCurve(List<PlayerResult> played)
    {
        // Max throws on an empty list, hence the separate 0, which yields an empty curve.
        var minutes = played.Count == 0 ? 0 : played.Max(r => r.Samples.Count);
        var curve = new List<BalancePoint>();
        for (var m = 0; m < minutes; m++)
        {
            // Players with fewer samples drop out of later points. With runs of 3 and 5 samples,
            // points 4 and 5 rest on the longer run alone; index m holds minute m + 1.
            var at = played.Where(r => r.Samples.Count > m).Select(r => r.Samples[m].Balance).ToList();
            curve.Add(new BalancePoint(m + 1, Round(Stats.Percentile(at, 0.1)), Round(Stats.Median(at)), Round(Stats.Percentile(at, 0.9))));
        }

        return curve;
    }

    /// <summary>
    /// Keeps three decimals, so 0.12345 becomes 0.123; NaN and infinities come back unchanged.
    /// </summary>
    private static double Round(double value) => double.IsFinite(value) ? Math.Round(value, 3) : value;

    /// <summary>
    /// The folder must already exist; an earlier summary in it is overwritten.
    /// </summary>
    public void Save(string folder) => File.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, Json));

    /// <summary>The summary of an earlier report: its folder or the summary file itself.</summary>
    public static Summary Load(string folderOrFile)
    {
        // A path that is not an existing folder is taken as the file itself, so a mistyped folder
        // ends in the IOException below.
        var file = Directory.Exists(folderOrFile) ? Path.Combine(folderOrFile, FileName) : folderOrFile;
        if (!File.Exists(file)) throw new IOException($"no {FileName} in the report to compare with ({Path.GetFileName(folderOrFile)})");
        // Null comes only from the JSON literal null; malformed text raises JsonException.
        // Properties missing from the file keep their initial values.
        return JsonSerializer.Deserialize<Summary>(File.ReadAllText(file), Json) ?? throw new InvalidDataException($"{FileName} is empty");
    }

    /// <summary>
    /// Save and Load share these options. Without the named literals, serializing a NaN figure
    /// would throw.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true, NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
