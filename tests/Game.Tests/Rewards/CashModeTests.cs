/*
 * Checks how getNextReward picks a row when the config has a positive cash count: a stored
 * counter, not the balance, then selects the row, and the row's withdraw amount is paid. The
 * counter advances only when Redopen is set, which the call then clears. Each test builds its own
 * fixture, loads a small table, and sets config and counter before asking for a reward. The last
 * test covers the balance-driven choice used otherwise.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Rewards;

public class CashModeTests
{
    /// <summary>
    /// The counter is the number of rows already passed, so 3 pays row 4; a negative counter counts
    /// as none passed.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(9, 10)]
    public void The_first_row_past_the_counter_pays_its_withdraw_amount_whatever_the_balance(int counter, int expectedPosition)
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(RewardsFixture.NumberedTable(10));
        rewards.AddConfig(cashCount: 1);
        // The zero case stores nothing and relies on the counter the fixture starts with.
        if (counter != 0) DataManager.setRedint(counter);

        var row = RewardManager.Instance.getNextReward(1000f);

        // The row returned is the list's own object, not a copy, and its reward equals its
        // withdraw amount: row 3 of this table would give 0.003 here, against 0.03 by balance.
        Assert.Same(RewardManager.mCurrentList![expectedPosition - 1], row);
        Assert.Equal(expectedPosition / 1000m, row.reward);
        Assert.Equal(row.withdraw, row.reward);
    }

    [Fact]
    public void The_counter_moves_on_only_for_an_opened_packet_and_the_flag_is_then_cleared()
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(RewardsFixture.NumberedTable(10));
        var config = rewards.AddConfig(cashCount: 1);
        DataManager.setRedint(3);

        // Asking twice without an opened packet gives the same row, with no counter change and no
        // sync request.
        Assert.Equal(4, RewardManager.Instance.getNextReward(0f).id);
        Assert.Equal(4, RewardManager.Instance.getNextReward(0f).id);
        Assert.Equal((3, 0, false), (DataManager.getRedint(), rewards.SynDataRequests, config.Redopen));

        // With the flag set, row 4 is still the one paid; the counter then goes from 3 to 4 with
        // one sync request, so the next call gives row 5.
        config.Redopen = true;
        Assert.Equal(4, RewardManager.Instance.getNextReward(0f).id);
        Assert.Equal((4, 1, false), (DataManager.getRedint(), rewards.SynDataRequests, config.Redopen));

        Assert.Equal(5, RewardManager.Instance.getNextReward(0f).id);
        Assert.Equal(4, DataManager.getRedint());
    }

    [Fact]
    public void The_counter_stores_the_row_position_not_its_id()
    {
        using var rewards = new RewardsFixture();
        // The ids skip from 2 to 5, so position and id differ. Counter 2 selects the third row, id
        // 5, which pays 0.1, and the counter becomes 3 rather than 5.
        rewards.UseTable("[" + string.Join(",",
            RewardsFixture.Row(1, 1m, 0.5m, 0.3m),
            RewardsFixture.Row(2, 2m, 0.4m, 0.2m),
            RewardsFixture.Row(5, 3m, 0.3m, 0.1m),
            RewardsFixture.Row(6, 4m, 0.2m, 0.05m)) + "]");
        rewards.AddConfig(cashCount: 1, redopen: true);
        DataManager.setRedint(2);

        var row = RewardManager.Instance.getNextReward(0f);

        Assert.Equal((5, 0.1m), (row.id, row.reward));
        Assert.Equal(3, DataManager.getRedint());
    }

    [Fact]
    public void Past_the_last_row_the_one_fen_row_is_paid_and_an_opened_flag_is_left_alone()
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(RewardsFixture.NumberedTable(10));
        var config = rewards.AddConfig(cashCount: 1, redopen: true);
        // Ten rows are already passed, so none is left. The fallback row has id 0, and counter,
        // sync requests and flag stay as they were.
        DataManager.setRedint(10);

        var row = RewardManager.Instance.getNextReward(0f);

        Assert.Equal((0.010m, 0), (row.reward, row.id));
        Assert.Equal((10, 0, true), (DataManager.getRedint(), rewards.SynDataRequests, config.Redopen));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -2)]
    [InlineData(false, 0)]
    public void Without_a_positive_cash_count_the_balance_decides_and_the_counter_is_untouched(bool withConfig, int cashCount)
    {
        using var rewards = new RewardsFixture();
        rewards.UseTable(RewardsFixture.NumberedTable(10));
        if (withConfig) rewards.AddConfig(cashCount, redopen: true);
        // The two ways give different answers here: counter 3 would select row 4, while a balance
        // of 25 selects row 3. Redopen is set where there is a config, yet the counter must not
        // move.
        DataManager.setRedint(3);

        var row = RewardManager.Instance.getNextReward(25f);

        Assert.Equal((3, 0.03m), (row.id, row.reward));
        Assert.Equal((3, 0), (DataManager.getRedint(), rewards.SynDataRequests));
    }
}
