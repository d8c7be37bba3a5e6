/*
 * Checks the odds of the phone wheel at two levels. The static functions are tested alone:
 * RangeFor chooses a weight table from balance and pieces, and SlotFor turns a draw from 1 to 100
 * into a slot by that table. The other tests open the panel on a seeded PrizeStage and sample
 * GetLotteryResult, which shows that the panel's own draws follow the table chosen for the saved
 * counters.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Lottery;

public sealed class PhoneDrawTests
{
    /// <summary>
    /// The rows lie on both sides of the limits: pieces switch tables at 3 and just above 7.5, and
    /// a balance of 99.8 or more moves to the last two tables. So 7.5 pieces give GetRange1 at a
    /// balance of 50 but GetRange3 at 99.8.
    /// </summary>
    public static TheoryData<float, float, int[]> Tables => new()
    {
        { 0f, 0f, PhoneWheel.GetRange0 },
        { 99.79f, 2.9f, PhoneWheel.GetRange0 },
        { 50f, 3f, PhoneWheel.GetRange1 },
        { 50f, 7.5f, PhoneWheel.GetRange1 },
        { 50f, 7.6f, PhoneWheel.GetRange2 },
        { 99.8f, 0f, PhoneWheel.GetRange3 },
        { 99.8f, 7.5f, PhoneWheel.GetRange3 },
        { 100f, 7.6f, PhoneWheel.GetRange4 },
        { 100f, 8f, PhoneWheel.GetRange4 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_weight_table_follows_the_balance_and_the_pieces(float balance, float pieces, int[] expected) =>
        Assert.Equal(expected, PhoneWheel.RangeFor(balance, pieces));

    /// <summary>Every draw 1 to 100 once: each slot must win exactly as many draws as its weight, and the 2-piece slot none.</summary>
    [Fact]
    public void Each_slot_wins_exactly_its_weight_of_the_hundred_draws()
    {
        int[][] tables = [PhoneWheel.GetRange0, PhoneWheel.GetRange1, PhoneWheel.GetRange2, PhoneWheel.GetRange3, PhoneWheel.GetRange4];
        foreach (var table in tables)
        {
            var wins = new int[PhoneWheel.Slots.Count];
            for (var a = 1; a <= PhoneWheel.TotalWeight; a++) wins[PhoneWheel.SlotFor(table, a)]++;
            Assert.Equal(table, wins);
            Assert.Equal(0, wins[1]);
        }
    }

    /// <summary>
    /// The weights end at 10 + 10 = 20, so draw 21 belongs to no slot and falls through to the
    /// nothing slot.
    /// </summary>
    [Fact]
    public void A_draw_past_every_weight_lands_on_the_nothing_slot() =>
        Assert.Equal(PhoneWheel.NothingSlot, PhoneWheel.SlotFor([10, 10, 0, 0, 0, 0, 0, 0], 21));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void With_a_balance_of_100_and_8_pieces_the_wheel_always_draws_thanks_for_taking_part(int seed)
    {
        using var stage = new PrizeStage(seed);
        DataManager.setCurrentMoney(100f);
        DataManager.setCurrentDebris(8f);
        var panel = stage.Open<Panel_Phone>(PanelName.Panel_Phone);

        var draws = Enumerable.Range(0, 500).Select(_ => panel.GetLotteryResult()).Distinct();

        Assert.Equal([PhoneWheel.NothingSlot], draws);
    }

    /// <summary>
    /// 20,000 draws at a balance of 50 and 2.9 pieces follow the low table slot by slot within 1.5
    /// points (about five standard deviations), so a wrong table (the next one also gives the
    /// half piece 30 %, but the 0.2 piece 50 %) fails.
    /// </summary>
    [Fact]
    public void With_a_balance_of_50_and_2_9_pieces_the_draws_follow_the_low_table()
    {
        using var stage = new PrizeStage(seed: 3);
        DataManager.setCurrentMoney(50f);
        DataManager.setCurrentDebris(2.9f);
        var panel = stage.Open<Panel_Phone>(PanelName.Panel_Phone);
        const int draws = 20000;

        var wins = new int[PhoneWheel.Slots.Count];
        for (var i = 0; i < draws; i++) wins[panel.GetLotteryResult()]++;

        Assert.Equal(0, wins[1]);
        var percent = wins.Select(w => 100.0 * w / draws).ToArray();
        Assert.InRange(percent[2], 28.5, 31.5);
        // The weights add up to 100, so a weight is also the expected percentage; 1.5 points are
        // 300 of the 20,000 draws.
        for (var slot = 0; slot < wins.Length; slot++)
            Assert.True(Math.Abs(percent[slot] - PhoneWheel.GetRange0[slot]) <= 1.5, $"slot {slot} won {percent[slot]:F2} %");
    }
}
