/*
 * Plays short simulations end to end and compares their figures. Run fills in shared settings,
 * plays a SimRun and builds a Summary from its results, the options and the reward table. The
 * tests then compare runs that differ only in seed or in table, with Figures removing the values
 * that depend on real time. A last test goes through SimProgram.Main to check the exit code for an
 * unreadable table. Reports and tables go into one temporary folder per test, deleted in Dispose.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.EconomySim.Report;
using OrbGame.EconomySim.Run;

namespace OrbGame.EconomySim.Tests;

/// <summary>
/// Small real runs: bots in their own processes play the game with the embedded servers for a
/// few game minutes. Each run takes seconds.
/// </summary>
public sealed class SimRunTests : IDisposable
{
    /// <summary>
    /// Three game minutes, 0.05 hours. The divisor must stay a double, as 3 / 60 in integers would
    /// be 0.
    /// </summary>
    private const double Hours = 3 / 60.0;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-econsim-tests-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Two_runs_with_one_seed_give_the_same_figures_and_another_seed_gives_other_play()
    {
        var first = Run(new SimOptions { Players = 3, Hours = Hours, Seed = 11 });
        var second = Run(new SimOptions { Players = 3, Hours = Hours, Seed = 11 });
        var other = Run(new SimOptions { Players = 3, Hours = Hours, Seed = 12 });

        Assert.Equal(0, first.Summary.FailedPlayers);
        // Without this, two runs in which nothing happened would pass as equal.
        Assert.True(first.Summary.EarnedPerPlayerHour > 0, "the bots earned nothing: the run did not play");
        Assert.Equal(Figures(first.Summary), Figures(second.Summary));
        // Samples are compared as JSON text, player by player in result order, so the order of the
        // results must be repeatable too.
        Assert.Equal(first.Results.Select(r => JsonSerializer.Serialize(r.Samples)), second.Results.Select(r => JsonSerializer.Serialize(r.Samples)));
        // Passes as soon as one player's drop count differs; the others may happen to match.
        Assert.NotEqual(first.Results.Select(r => r.Last!.Drops), other.Results.Select(r => r.Last!.Drops));
    }

    [Fact]
    public void A_reward_table_change_moves_the_figures_the_way_the_table_says()
    {
        var game = RewardTable.Parse(File.ReadAllText(RewardTable.GamePath));

        // One flat row far above any balance reached: every packet pays its amount, a tenth of the game's first row.
        var flatReward = Math.Round(game[0].Reward / 10, 2);
        var flat = Path.Combine(_folder.FullName, "flat.json");
        // Invariant culture writes the decimal point as a dot; a comma from the machine's culture
        // would break the JSON.
        File.WriteAllText(flat, string.Create(CultureInfo.InvariantCulture,
            $"[{{\"id\": 1, \"index\": 0, \"reward\": {flatReward}, \"money\": 1000, \"time\": 20000, \"withdraw\": {flatReward}}}]"));

        var withGame = Run(new SimOptions { Players = 2, Hours = Hours, Seed = 5 });
        var withFlat = Run(new SimOptions { Players = 2, Hours = Hours, Seed = 5, RewardTable = flat });

        // Packets are keyed by their reward in fen, a hundredth of a yuan, so a reward of 0.25 is
        // looked up as 25.
        var flatFen = (int)Math.Round(flatReward * 100);
        Assert.All(withFlat.Results, r =>
        {
            Assert.NotEmpty(r.PacketsByReward);
            Assert.Equal([flatFen], r.PacketsByReward.Keys);
            // Since each packet pays the same, earnings must be the packet count times the reward,
            // compared to two decimals.
            Assert.Equal(r.Last!.RedPackets * flatReward, r.Last.Earned, 2);
        });
        var firstFen = (int)Math.Round(game[0].Reward * 100);
        Assert.All(withGame.Results, r => Assert.Contains(firstFen, r.PacketsByReward.Keys));
        // The flat row pays about a tenth of the game's first row. Asking only for less than a
        // fifth leaves room for the two runs playing out differently.
        Assert.True(withFlat.Summary.EarnedPerPlayerHour < withGame.Summary.EarnedPerPlayerHour / 5,
            $"flat {withFlat.Summary.EarnedPerPlayerHour} against {withGame.Summary.EarnedPerPlayerHour} yuan per hour");
        Assert.Equal("flat.json", withFlat.Summary.Table);
    }

    [Fact]
    public void A_reward_table_that_cannot_be_read_stops_the_run_before_any_bot_plays()
    {
        var broken = Path.Combine(_folder.FullName, "broken.json");
        // Valid JSON with text where the reward number belongs, so it is the reading of the table
        // that fails.
        File.WriteAllText(broken, """[{"id": 1, "reward": "a lot"}]""");
        var output = Path.Combine(_folder.FullName, "broken-report");
        var code = SimProgram.Main(["--players", "1", "--hours", "0.01", "--reward-table", broken, "--out", output]);
        Assert.Equal(1, code);
        // The missing output folder shows that the run ended before it began a report.
        Assert.False(Directory.Exists(output));
    }

    private (List<PlayerResult> Results, Summary Summary) Run(SimOptions options)
    {
        // Overrides the caller's ads, jobs and output on a copy. Each run gets its own output
        // folder, so several runs in one test cannot mix their reports.
        options = options with { Ads = "fill=1,video=3", Jobs = 3, Out = Path.Combine(_folder.FullName, Guid.NewGuid().ToString("N")) };
        var run = new SimRun(options, TextWriter.Null);
        var results = run.Play();
        // Uses the game's table when no other is named, so the summary is built with the table the
        // options ask for.
        var table = RewardTable.Parse(File.ReadAllText(options.RewardTable ?? RewardTable.GamePath));
        var summary = Summary.Build(results, options, table, run.Elapsed);
        return (results, summary);
    }

    /// <summary>The summary without the wall-clock pace, which is the one thing allowed to change.</summary>
    private static string Figures(Summary summary)
    {
        // Works on the JSON tree so that figures added to Summary later are compared without a
        // change here. One that depends on real time has to be removed below, or equal seeds would
        // seem to differ.
        var node = JsonSerializer.SerializeToNode(summary, Json)!.AsObject();
        node.Remove(nameof(Summary.WallSeconds));
        node.Remove(nameof(Summary.GameHoursPerWallMinute));
        node.Remove(nameof(Summary.Throughput));
        return node.ToJsonString(Json);
    }

    /// <summary>
    /// By default the serializer throws on NaN and infinity; this setting writes them as strings,
    /// so a summary holding such a figure can still be compared.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };
}
