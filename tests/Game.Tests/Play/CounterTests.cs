/*
 * Checks the counters that DataManager keeps in the settings store: their defaults, how they add
 * up and reset, and the reports sent when some of them reach a milestone. Each test starts from
 * the empty store of a new PlayFixture, drives the static DataManager methods, and compares the
 * stored values with the lines the fixture recorded. The last two tests follow the lucky index,
 * whose range depends on whether the install has already drawn once.
 */
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class CounterTests
{
    [Fact]
    public void Merges_are_reported_at_the_1st_3rd_5th_7th_and_10th()
    {
        using var play = new PlayFixture();
        // Twelve merges run past the last milestone, so the exact list also proves that the 11th
        // and 12th stay silent.
        for (var i = 0; i < 12; i++) DataManager.compositeBall();

        Assert.Equal(
            ["attribution newuser_merge_1", "attribution newuser_merge_3", "attribution newuser_merge_5", "attribution newuser_merge_7", "attribution newuser_merge_10"],
            play.Events);
        Assert.Equal(12, DataManager.getCompositeBall());
    }

    [Fact]
    public void Ads_are_reported_at_10_20_and_30_with_their_own_prefixes()
    {
        using var play = new PlayFixture();
        // Each loop goes one step beyond a milestone to show that the report is not repeated. The
        // two prefixes differ in their ending: \"over10\" for one, \"over_10\" for the other.
        for (var i = 0; i < 31; i++) DataManager.addRv();
        for (var i = 0; i < 21; i++) DataManager.addInter();

        Assert.Equal(
            ["attribution adRVshow_over10", "attribution adRVshow_over20", "attribution adRVshow_over30",
             "attribution adFSVshow_over_10", "attribution adFSVshow_over_20"],
            play.Events);
        Assert.Equal((31, 21), (DataManager.getRvCount(), DataManager.getInterCount()));
    }

    /// <summary>
    /// Most values start at 0, but the lottery and merga red counts start at 1 and the two
    /// special-ball counts at 3. Code that adds to them therefore builds on those defaults.
    /// </summary>
    [Fact]
    public void Values_that_are_never_stored_read_as_their_defaults()
    {
        using var play = new PlayFixture();
        Assert.Equal(
            (0f, 1, 0f, 1, 0, 0, 0, 0, 0, 0, 3, 3, 0, 0, ""),
            (DataManager.getCurrentMoney(), DataManager.getCurrentLottery(), DataManager.getCurrentDebris(), DataManager.getMergaRedNum(),
             DataManager.getRedMergaLotteryNum(), DataManager.getShowVideoNum(), DataManager.getGiveUpNum(), DataManager.getLevelNum(),
             DataManager.getMaxLevel(), DataManager.getMaxMaxScore(), DataManager.getGravityNum(), DataManager.getUniversalNum(),
             DataManager.getRedint(), DataManager.getShowAli(), DataManager.GetName()));
    }

    [Fact]
    public void Counters_add_replace_and_reset()
    {
        using var play = new PlayFixture();
        DataManager.addLottery(2);
        DataManager.addMergaRedNum(2);
        DataManager.addRedMergaLotteryNum(4);
        DataManager.addGiveUpNum();
        DataManager.addGiveUpNum();
        DataManager.addLevelNum();
        DataManager.addRedBagOpen();
        // The lottery and merga red counts read 3 after adding 2, because the addition starts from
        // the default of 1.
        Assert.Equal((3, 3, 4, 2, 1, 1), (DataManager.getCurrentLottery(), DataManager.getMergaRedNum(), DataManager.getRedMergaLotteryNum(),
            DataManager.getGiveUpNum(), DataManager.getLevelNum(), DataManager.getRedBagOpen()));

        // One reset clears both the give-up count and the level count.
        DataManager.resetGiveUpNum();
        Assert.Equal((0, 0), (DataManager.getGiveUpNum(), DataManager.getLevelNum()));
    }

    [Fact]
    public void A_watched_prize_video_is_announced_counted_and_then_reported_to_the_server()
    {
        using var play = new PlayFixture();
        var countWhenReported = -1;
        // This replaces the fixture's own recorder, so no \"lottery data\" line appears below.
        // Reading the count inside the callback proves that it was stored before the report went
        // out; -1 would mean the callback never ran.
        PlayEvents.LotteryDataReport = () => countWhenReported = DataManager.getShowVideoNum();

        DataManager.addShowVideoNum(2);

        Assert.Equal(["analytics phone_game_rv_show"], play.Events);
        Assert.Equal(2, countWhenReported);
    }

    /// <summary>
    /// With true the count is set to 3 whatever it was before. With false one is subtracted, also
    /// from 0, which gives -1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 3)]
    [InlineData(false, 3, 2)]
    [InlineData(false, 0, -1)]
    public void Free_special_balls_refill_to_three_or_use_one_without_a_floor(bool isDefult, int before, int after)
    {
        using var play = new PlayFixture();
        play.Settings.SetInt(DataManager.KEY_GRAVITY_NUM, before);
        play.Settings.SetInt(DataManager.KEY_UNIVERSAL_NUM, before);

        DataManager.setGravityNum(isDefult);
        DataManager.setUniversalNum(isDefult);

        Assert.Equal((after, after), (DataManager.getGravityNum(), DataManager.getUniversalNum()));
    }

    [Fact]
    public void The_first_lucky_index_of_an_install_is_2_to_8_and_then_stays()
    {
        var seen = new HashSet<int>();
        // A first draw happens once per install, so every seed gets a fixture of its own, disposed
        // at the end of each pass. Over 200 installs all seven values from 2 to 8 must turn up.
        for (var seed = 0; seed < 200; seed++)
        {
            using var play = new PlayFixture(seed);
            var first = DataManager.GetLuckIndex();
            Assert.InRange(first, 2, 8);
            Assert.Equal(first, DataManager.GetLuckIndex());
            Assert.Equal(1, play.Settings.GetInt(DataManager.KEY_NOVICE3, 0));
            seen.Add(first);
        }
        Assert.Equal(Enumerable.Range(2, 7), seen.Order());
    }

    [Fact]
    public void Later_lucky_draws_cover_0_to_8()
    {
        using var play = new PlayFixture();
        // This uses up the narrower first draw. Deleting KEY_LUCK afterwards forces a new draw but
        // leaves the KEY_NOVICE3 mark, so the range is now 0 to 8.
        DataManager.GetLuckIndex();
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            play.Settings.DeleteKey(DataManager.KEY_LUCK);
            seen.Add(DataManager.GetLuckIndex());
        }
        Assert.Equal(Enumerable.Range(0, 9), seen.Order());

        DataManager.SetLuckIndex(5);
        Assert.Equal(5, DataManager.GetLuckIndex());
    }
}
