/*
 * Covers how RewardManager picks the next reward for a balance and how it reads its table from the
 * "File/number" resource. RewardsFixture.UseTable supplies the table text, and the first lookup
 * reads it into the static mCurrentList, where it stays until the fixture forgets it. UseTable
 * must therefore come before the first getNextReward. A valid table yields one of its rows, or a
 * one-fen row when no threshold lies above the balance; a broken table yields an all-zero row.
 */
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

public class RewardLookupTests
{
    /// <summary>
    /// Thresholds are the second argument: 1, 5, 10 and 50. Ids run from 1 in list order, so the
    /// row with id n sits at index n - 1.
    /// </summary>
    private static readonly string FourRows = "[" + string.Join(",",
        RewardsFixture.Row(1, 1m, 0.50m, 0.20m),
        RewardsFixture.Row(2, 5m, 0.30m, 0.15m),
        RewardsFixture.Row(3, 10m, 0.10m, 0.10m),
        RewardsFixture.Row(4, 50m, 0.05m, 0.05m)) + "]";

    /// <summary>
    /// The comparison is strict: a balance of 1 equals the first threshold and so moves on to row
    /// 2, while 0.99 still gets row 1. Negative balances get the first row.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1)]
    [InlineData(0f, 1)]
    [InlineData(0.99f, 1)]
    [InlineData(1f, 2)]
    [InlineData(4.99f, 2)]
    [InlineData(5f, 3)]
    [InlineData(10f, 4)]
    [InlineData(49.99f, 4)]
    public void The_first_row_whose_threshold_is_above_the_balance_is_the_shared_row_itself(float balance, int expectedId)
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(FourRows);

        var row = RewardManager.Instance.getNextReward(balance);

        Assert.Equal(expectedId, row.id);
        Assert.Same(RewardManager.mCurrentList![expectedId - 1], row);
    }

    /// <summary>
    /// 50 equals the last threshold, so by the strict comparison no row is left for it.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(50.01f)]
    [InlineData(100000f)]
    public void A_balance_past_every_threshold_gets_a_fresh_one_fen_row_and_the_table_is_untouched(float balance)
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(FourRows);

        var first = RewardManager.Instance.getNextReward(balance);
        var second = RewardManager.Instance.getNextReward(balance);

        AssertFallback(first);
        // Each call builds a new fallback row, so a caller that changes one affects neither later
        // answers nor the table.
        Assert.NotSame(first, second);
        Assert.DoesNotContain(first, RewardManager.mCurrentList!);
        Assert.Equal([0.50m, 0.30m, 0.10m, 0.05m], RewardManager.mCurrentList!.Select(r => r.reward));
    }

    [Fact]
    public void An_empty_table_gives_the_one_fen_row_for_every_balance()
    {
        using var rewards = new RewardsFixture();
        // An empty array is a valid table, unlike empty text: it logs no error and offers one fen,
        // not zero.
        rewards.UseTable("[]");

        AssertFallback(RewardManager.Instance.getNextReward(0f));
        AssertFallback(RewardManager.Instance.getNextReward(99f));
        Assert.Empty(RewardManager.mCurrentList!);
        Assert.Empty(rewards.Errors);
    }

    [Fact]
    public void The_table_is_read_and_logged_once_and_then_kept_even_if_the_resource_changes()
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(FourRows);
        // Changing the resources reads nothing yet; loading waits for the first lookup.
        Assert.Null(RewardManager.mCurrentList);

        Assert.Equal(1, RewardManager.Instance.getNextReward(0f).id);
        var numberLines = rewards.LogEntries.Select(e => e.Text).Where(t => t.StartsWith("number>>>>", StringComparison.Ordinal)).ToList();
        Assert.Equal(["number>>>>" + FourRows, "number>>>>4"], numberLines);

        // A second read would now fail with an error. Row 3 for a balance of 5, and still only two
        // log lines, show that the loaded table is used.
        rewards.UseTable("not a table");
        Assert.Equal(3, RewardManager.Instance.getNextReward(5f).id);
        Assert.Equal(4, RewardManager.Instance.Rows.Count);
        Assert.Equal(2, rewards.LogEntries.Count(e => e.Text.StartsWith("number>>>>", StringComparison.Ordinal)));
        Assert.Empty(rewards.Errors);
    }

    [Fact]
    public void Rows_out_of_order_are_reported_but_looked_up_in_file_order()
    {
        using var rewards = new RewardsFixture();
        // A balance of 0 is below both thresholds, so the first row in the file wins, with
        // threshold 5. A sorted lookup would have returned threshold 1.
        rewards.UseTable("[" + RewardsFixture.Row(2, 5m, 0.30m, 0m) + "," + RewardsFixture.Row(1, 1m, 0.50m, 0m) + "]");

        var row = RewardManager.Instance.getNextReward(0f);

        Assert.Equal(5m, row.money);
        Assert.Contains(rewards.Warnings, w => w.Contains("threshold", StringComparison.Ordinal));
        Assert.Contains(rewards.Warnings, w => w.Contains("ids should run", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a table text with a fragment its error must contain; null stands for no file at all.
    /// Row numbers in the errors count from 1, so a fault in the second element is reported as row
    /// 2.
    /// </summary>
    public static TheoryData<string?, string> BrokenTables => new()
    {
        { null, "missing" },
        { "", "empty" },
        { "   \n", "empty" },
        { "[{\"id\":1,", "not valid JSON" },
        { "{\"id\":1}", "not an array" },
        { "[1]", "row 1" },
        { "[" + RewardsFixture.Row(1, 1m, 0.5m, 0m) + ",{\"id\":2,\"index\":1,\"reward\":0.3,\"money\":5,\"time\":0}]", "row 2: has no 'withdraw'" },
        { "[{\"id\":1,\"index\":0,\"reward\":\"0.5\",\"money\":1,\"time\":0,\"withdraw\":0}]", "'reward' is a JSON String" },
        { "[{\"id\":1.5,\"index\":0,\"reward\":0.5,\"money\":1,\"time\":0,\"withdraw\":0}]", "'id' is not a 32-bit whole number" },
        { "[{\"id\":1,\"index\":0,\"reward\":0.5,\"money\":null,\"time\":0,\"withdraw\":0}]", "'money' is a JSON Null" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_missing_or_malformed_table_is_logged_once_and_every_lookup_then_offers_nothing(string? text, string reason)
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(text);

        var first = RewardManager.Instance.getNextReward(0f);
        var second = RewardManager.Instance.getNextReward(20f);

        foreach (var row in new[] { first, second })
        {
            // The reward is 0 here, not 0.010, which tells a failed load apart from a balance
            // beyond the table.
            Assert.Equal(0m, row.reward);
            Assert.Equal((0, 0, 0m, 0, 0m), (row.id, row.index, row.money, row.time, row.withdraw));
        }
        // Two lookups leave just one error although mCurrentList stays null, so a null list does
        // not by itself mean that loading has not been tried.
        var error = Assert.Single(rewards.Errors);
        Assert.Contains("File/number", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.DoesNotContain(rewards.LogEntries, e => e.Kind == OrbGame.Engine.Diagnostics.LogKind.Exception);
        Assert.Null(RewardManager.mCurrentList);
        Assert.Empty(RewardManager.Instance.Rows);
    }

    [Fact]
    public void The_reward_table_lives_on_the_shared_persistent_root()
    {
        using var rewards = new RewardsFixture();
        var manager = RewardManager.Instance;
        rewards.World.UnloadScene();
        rewards.Game.Host.Step();

        Assert.True(manager.IsAlive);
        Assert.Same(manager, RewardManager.Instance);
        Assert.Equal(OrbGame.Game.Frame.SingletonMono<RewardManager>.MonoSingletionName, manager.GameObject.Name);
    }

    private static void AssertFallback(RewardInfo row)
    {
        Assert.Equal(0.010m, row.reward);
        // Decimal equality ignores trailing zeros, 0.010m equals 0.01m, so the scale needs its own
        // check; it decides whether the value prints as 0.010.
        Assert.Equal(3, row.reward.Scale);
        Assert.Equal((0, 0, 0m, 0, 0m), (row.id, row.index, row.money, row.time, row.withdraw));
    }
}
