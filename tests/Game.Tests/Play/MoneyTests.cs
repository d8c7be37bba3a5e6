/*
 * Checks the balance and the debris that DataManager keeps as floats in the settings store.
 * Reading the balance rounds it and also sends the threshold reports, so a plain getCurrentMoney
 * call can change settings and raise events. The tests therefore write the store directly when
 * they need a value without side effects, and empty the fixture's event list between steps.
 */
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class MoneyTests
{
    /// <summary>
    /// Rounding goes to the nearest cent, for negative balances too: -2.999 reads as -3. It also
    /// removes float noise, so 0.1f + 0.2f reads as exactly 0.3f.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.234f, 1.23f)]
    [InlineData(1.235f, 1.24f)]
    [InlineData(0.1f + 0.2f, 0.3f)]
    [InlineData(-2.999f, -3f)]
    [InlineData(86.6449f, 86.64f)]
    public void The_balance_is_read_to_two_decimals(float stored, float expected)
    {
        using var play = new PlayFixture();
        play.Settings.SetFloat(DataManager.KEY_MONEY, stored);
        Assert.Equal(expected, DataManager.getCurrentMoney());
    }

    [Fact]
    public void The_money_reports_go_out_once_each_the_first_time_the_balance_is_read_at_their_threshold()
    {
        using var play = new PlayFixture();
        play.Settings.SetFloat(DataManager.KEY_MONEY, 86.64f);
        DataManager.getCurrentMoney();
        Assert.Empty(play.Events);
        Assert.False(play.Settings.HasKey("86"));

        // 86.64 + 0.01 gives 86.65, the first balance shown here to trigger the report. The
        // setting named \"86\" then records that it was sent.
        play.Settings.SetFloat(DataManager.KEY_MONEY, DataManager.getCurrentMoney() + 0.01f);
        DataManager.getCurrentMoney();
        Assert.Equal(["attribution Dollar_num_reach_86"], play.TakeEvents());
        Assert.Equal(1f, play.Settings.GetFloat("86", 0f));

        DataManager.getCurrentMoney();
        play.Settings.SetFloat(DataManager.KEY_MONEY, 89.99f);
        DataManager.getCurrentMoney();
        Assert.Empty(play.TakeEvents());
        Assert.False(play.Settings.HasKey("90"));

        play.Settings.SetFloat(DataManager.KEY_MONEY, 90f);
        DataManager.getCurrentMoney();
        DataManager.getCurrentMoney();
        // The 90 threshold sends the same event name as the first one and differs only in its
        // setting, \"90\". The second read adds nothing.
        Assert.Equal(["attribution Dollar_num_reach_86"], play.TakeEvents());
        Assert.Equal(1f, play.Settings.GetFloat("90", 0f));
    }

    [Fact]
    public void A_balance_that_jumps_past_both_thresholds_sends_both_reports_in_one_read()
    {
        using var play = new PlayFixture();
        DataManager.addMoney(100f);
        // Both reports carry the same text, so they are counted. addMoney also records lines of
        // its own, which rules out comparing the full list.
        Assert.Equal(2, play.Events.Count(e => e == "attribution Dollar_num_reach_86"));
        play.TakeEvents();
        DataManager.addMoney(1f);
        Assert.DoesNotContain("attribution Dollar_num_reach_86", play.Events);
    }

    [Fact]
    public void Adding_money_rounds_stores_and_announces_the_balance_and_the_amount()
    {
        using var play = new PlayFixture();
        play.Settings.SetFloat(DataManager.KEY_MONEY, 1.005f);

        DataManager.addMoney(0.333f);

        // The old balance is rounded before the addition: 1.005f reads as 1.00, and 1.00 + 0.333 =
        // 1.333 is stored as 1.33. Adding to the raw value would give 1.34.
        Assert.Equal(1.33f, play.Settings.GetFloat(DataManager.KEY_MONEY));
        Assert.Equal([$"money {1.33f:R}", $"set money_number={0.333f}", "user info -1"], play.TakeEvents());

        // 1.33 - 2 = -0.67: a negative amount is accepted and the balance may fall below zero.
        DataManager.addMoney(-2f);
        Assert.Equal(-0.67f, DataManager.getCurrentMoney());
    }

    [Fact]
    public void Setting_and_updating_the_balance_store_the_value_as_given_and_announce_nothing()
    {
        using var play = new PlayFixture();
        DataManager.setCurrentMoney(3.14159f);
        Assert.Equal(3.14159f, play.Settings.GetFloat(DataManager.KEY_MONEY));

        // The update adds to the unrounded stored value, 3.14159 + 0.001. Starting from the
        // rounded 3.14 would give 3.141 and fail the tolerance.
        DataManager.UpdateCurrentMoney(0.001f);
        var updated = play.Settings.GetFloat(DataManager.KEY_MONEY);
        Assert.Equal(3.14259, updated, 0.00001);
        Assert.Empty(play.Events);
    }

    [Fact]
    public void Debris_is_kept_to_one_decimal_and_each_addition_is_added_to_the_user_property()
    {
        using var play = new PlayFixture();
        DataManager.setCurrentDebris(0.26f);
        Assert.Equal(0.3f, DataManager.getCurrentDebris());

        DataManager.addDebris(0.44f);

        // 0.3 + 0.44 = 0.74 is stored as 0.7, while the user property receives the full 0.44. The
        // float is widened to a double on the way, so the expected text needs the same cast to
        // show the same digits.
        Assert.Equal(0.7f, play.Settings.GetFloat(DataManager.KEY_DEBRIS));
        Assert.Equal([$"add phone_number={(double)0.44f:R}"], play.TakeEvents());
    }
}
