/*
 * Guards the shipped reward table against edits that break its rules. The first test checks each
 * row against the one before it, the second compares the table with the curve written in
 * number.md, and the third asks getNextReward for a reward at both ends of each row's range. A
 * change to the table therefore needs the matching change in the comment file. The fixture is used
 * without a test table or config, so the shipped rows apply and the balance selects among them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using OrbGame.Engine.Resources;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

/// <summary>The reward table the game ships with, read through the game's own resources.</summary>
public partial class CommittedTableTests
{
    [Fact]
    public void The_shipped_table_reads_cleanly_and_keeps_the_rules_of_its_comment_file()
    {
        using var rewards = new RewardsFixture();
        var rows = RewardManager.Instance.Rows;

        Assert.Empty(rewards.Errors);
        Assert.Empty(rewards.Warnings);
        Assert.True(rows.Count >= 3, "the egg game draws from the third row on");
        Assert.InRange(rows[0].money, 1m, 10m);
        Assert.Equal(100m, rows[^1].money);

        // Starting from zero makes the first row's range begin at an empty balance and requires
        // its threshold to be positive.
        var previousMoney = 0m;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var at = $"row {i + 1}";
            Assert.True(row.id == i + 1 && row.index == i, $"{at}: id {row.id}, index {row.index}");
            Assert.True(row.money > previousMoney, $"{at}: threshold {row.money} does not rise");
            Assert.True(row.reward >= 0.01m && row.withdraw >= 0.01m, $"{at}: an amount below one fen");
            Assert.True(row.withdraw <= row.reward, $"{at}: withdraw {row.withdraw} above reward {row.reward}");
            Assert.True(IsWholeFen(row.reward) && IsWholeFen(row.withdraw), $"{at}: an amount with more than two decimals");
            // The first row has no predecessor. From the second on, reward must fall strictly,
            // while withdraw may stay level.
            if (i > 0)
            {
                Assert.True(row.reward < rows[i - 1].reward, $"{at}: reward {row.reward} does not fall");
                Assert.True(row.withdraw <= rows[i - 1].withdraw, $"{at}: withdraw {row.withdraw} rises");
            }
            // The time value is the number of packets needed to cross the row's range, rounded up:
            // a range 2 wide at a reward of 0.7 needs 3, since 2 / 0.7 is about 2.86.
            Assert.Equal(decimal.Ceiling((row.money - previousMoney) / row.reward), row.time);
            previousMoney = row.money;
        }
    }

    [Fact]
    public void The_curve_in_the_comment_file_matches_the_table()
    {
        using var rewards = new RewardsFixture();
        var rows = RewardManager.Instance.Rows;
        var comment = File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot, "File", "number.md"));

        // Each matching line gives the range's start and end, the reward, the packets in the range
        // and the running total; other text in the file is ignored.
        var bands = CurveLine().Matches(comment).Select(m => (
            From: Parse(m.Groups[1].Value), To: Parse(m.Groups[2].Value), Reward: Parse(m.Groups[3].Value),
            Packets: int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), SoFar: int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)))
            .ToList();

        // Catches a line that is missing or no longer fits the pattern, and keeps the index into
        // bands valid below.
        Assert.Equal(rows.Count, bands.Count);
        var previousMoney = 0m;
        var soFar = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            soFar += rows[i].time;
            // Decimals compare by value, so 0.5 in the table equals 0.50 in the text.
            Assert.Equal((previousMoney, rows[i].money, rows[i].reward, rows[i].time, soFar), bands[i]);
            previousMoney = rows[i].money;
        }
    }

    [Fact]
    public void Each_shipped_row_applies_from_the_threshold_below_it_up_to_one_fen_under_its_own()
    {
        using var rewards = new RewardsFixture();
        var manager = RewardManager.Instance;
        var rows = manager.Rows;

        var previousMoney = 0f;
        foreach (var row in rows)
        {
            // The lower end belongs to the row: a balance exactly on the previous threshold
            // already gets this row, and one fen below its own threshold still does.
            Assert.Same(row, manager.getNextReward(previousMoney));
            Assert.Same(row, manager.getNextReward((float)row.money - 0.01f));
            previousMoney = (float)row.money;
        }
        // At the last threshold no row applies any more, so the fallback amount is paid.
        Assert.Equal(RewardManager.FallbackReward, manager.getNextReward(previousMoney).reward);
    }

    /// <summary>
    /// Rounding leaves 0.25 as it is but changes 0.255, which therefore fails.
    /// </summary>
    private static bool IsWholeFen(decimal amount) => decimal.Round(amount, 2) == amount;

    /// <summary>
    /// The invariant culture reads the point as decimal separator even on a machine set to use a
    /// comma.
    /// </summary>
    private static decimal Parse(string text) => decimal.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Fits lines such as "| 0 – 2 | 0.70 | 3 | 3 |". The range uses an en dash, not a hyphen, the
    /// reward must have decimals, and the trailing \s* lets Windows line ends through.
    /// </summary>
    [GeneratedRegex(@"^\| (\d+(?:\.\d+)?) – (\d+(?:\.\d+)?) \| (\d+\.\d+) \| (\d+) \| (\d+) \|\s*$", RegexOptions.Multiline)]
    private static partial Regex CurveLine();
}
