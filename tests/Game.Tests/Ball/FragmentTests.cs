/*
 * Checks which puzzle fragment ClassSphere.GetPuzzleLuck hands out. The draw depends on the stored
 * tier settings, the player's balance in DataManager, and two SphereHooks delegates that tell how
 * many prize units remain and whether the other fragments are owned. The constructor sets all of
 * these so that the lucky fragment is certain, and each test then changes one condition. Openings
 * of the fragment panel are read from RecordingPanel.Opened.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

public sealed class FragmentTests : IDisposable
{
    /// <summary>
    /// The rows of the first test show how the bounds work: 30 misses the tier that starts at 30
    /// while 30.5 hits it, and a max_money of 0 means no upper limit. Nothing covers the balances
    /// above 20 up to 30.
    /// </summary>
    private const string Tiers = """{"fragment_probability":[{"min_money":0,"max_money":5,"probability":1000},{"min_money":5,"max_money":20,"probability":1000},{"min_money":30,"max_money":0,"probability":1000}]}""";

    private readonly BallBoard _board = new();

    public FragmentTests()
    {
        SphereHooks.RunningPrize = () => new PrizeUnits(100, 3);
        SphereHooks.OtherFragmentsOwned = () => true;
        _board.Game.Settings.SetString(SphereHooks.KeyConfig, Tiers);
    }

    public void Dispose() => _board.Dispose();

    /// <summary>Every tier gives the lucky fragment for sure, so a balance in a tier always wins it.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    [InlineData(5.01f, true)]
    [InlineData(20f, true)]
    [InlineData(25f, false)]
    [InlineData(30f, false)]
    [InlineData(30.5f, true)]
    public void The_balance_picks_the_tier_and_outside_every_tier_no_fragment_is_won(float money, bool inTier)
    {
        DataManager.setCurrentMoney(money);
        var lucky = DataManager.GetLuckIndex();

        var result = ClassSphere.GetPuzzleLuck();

        Assert.Equal(inTier ? lucky : ClassSphere.NoFragment, result);
        // The draw is logged even when no fragment is won, with the result before the lucky index.
        Assert.Single(_board.LogContaining($"碎片--》{result}---->{lucky}"));
        if (inTier)
        {
            var (panel, args) = Assert.Single(RecordingPanel.Opened);
            Assert.Equal(PanelName.Panel_GetFragmentShow, panel);
            Assert.Equal([lucky], args);
        }
        else
        {
            Assert.Empty(RecordingPanel.Opened);
        }
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(100, 3, false)]
    public void Without_the_lucky_chance_one_of_the_other_eight_fragments_is_drawn(int totalUnits, int winners, bool allOwned)
    {
        // Either the prize has no units left or not every other fragment is owned yet.
        SphereHooks.RunningPrize = () => new PrizeUnits(totalUnits, winners);
        SphereHooks.OtherFragmentsOwned = () => allOwned;
        DataManager.setCurrentMoney(1);
        var lucky = DataManager.GetLuckIndex();

        // Indices 0 to 8 without the lucky one leave eight. With 200 draws, a fair pick
        // practically never misses one of them.
        var drawn = Enumerable.Range(0, 200).Select(_ => ClassSphere.GetPuzzleLuck()).ToList();

        Assert.DoesNotContain(lucky, drawn);
        Assert.All(drawn, d => Assert.InRange(d, 0, 8));
        Assert.Equal(8, drawn.Distinct().Count());
    }

    [Fact]
    public void A_tier_chance_of_one_in_a_thousand_rarely_gives_the_lucky_fragment()
    {
        _board.Game.Settings.SetString(SphereHooks.KeyConfig, """{"fragment_probability":[{"min_money":0,"max_money":100,"probability":1}]}""");
        var lucky = DataManager.GetLuckIndex();

        // About 4 wins are expected in 2000 draws, so the limit of 15 leaves ample room for
        // chance.
        var wins = Enumerable.Range(0, 2000).Count(_ => ClassSphere.GetPuzzleLuck() == lucky);

        // r is 0..999 and the draw is lucky when 1 >= r: two chances in a thousand.
        Assert.InRange(wins, 0, 15);
    }

    /// <summary>
    /// An empty setting, valid JSON without the tier list and text that is not JSON all end the
    /// same way: NoFragment, with no exception and no panel.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"lvmax\":50}")]
    [InlineData("not json")]
    public void Without_stored_tiers_no_fragment_is_won(string stored)
    {
        _board.Game.Settings.SetString(SphereHooks.KeyConfig, stored);
        Assert.Equal(ClassSphere.NoFragment, ClassSphere.GetPuzzleLuck());
        Assert.Empty(RecordingPanel.Opened);
    }
}
