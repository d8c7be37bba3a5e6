/*
 * Exercises the Config scene component: stage-dependent start numbers and targets, the weighted
 * draw of the next ball, saving and freezing the board, the first-start count, the update check
 * and the service mail. Each test opens a PlayFixture before touching anything else, because
 * DataManager, PlayHost and the game's random numbers are shared state that the fixture sets up
 * and its disposal clears. NewConfig then puts a Config into the fixture's world, and AddBall
 * hangs FakeBall children on a board for the tests that need one.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class ConfigTests
{
    /// <summary>
    /// In these rows the target is 2^(8 + stage), so stage 3 gives 2^11 = 2048. The start values
    /// stay at 2 to 16 up to stage 3 and then move up: doubled at stage 4, eight times as large at
    /// stage 6.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2, 4, 8, 16 }, 256)]
    [InlineData(3, new[] { 2, 4, 8, 16 }, 2048)]
    [InlineData(4, new[] { 4, 8, 16, 32 }, 4096)]
    [InlineData(6, new[] { 16, 32, 64, 128 }, 16384)]
    public void Start_values_and_the_target_follow_the_stage(int stage, int[] startValues, int target)
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        DataManager.LevelScore = stage;

        Assert.Equal(startValues, config.m_GetStartIndex);
        Assert.Equal(target, config.TargetValue);
    }

    /// <summary>
    /// 2^30 is the largest power of two an int holds, so power 31 is capped at int.MaxValue instead
    /// of wrapping to a negative number. Power -1 would be one half and comes out as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 256)]
    [InlineData(30, 1 << 30)]
    [InlineData(31, int.MaxValue)]
    [InlineData(-1, 0)]
    public void Powers_of_two_stay_inside_32_bits(int power, int expected)
    {
        Assert.Equal(expected, Config.getPowBy(power));
    }

    [Fact]
    public void The_weighted_draw_gives_the_four_positions_40_30_20_and_10_percent()
    {
        using var play = new PlayFixture(seed: 7);
        const int draws = 200_000;
        var counts = new int[4];
        // The weights add up to the total of 100 passed beside them, and the returned position
        // indexes counts directly, so a result outside 0 to 3 would throw here.
        for (var i = 0; i < draws; i++) counts[Config.getResult([40, 30, 20, 10], 100)]++;

        // One standard deviation is about 0.1 %; position 0 without its r = 100 share would be 39 %.
        double[] expected = [0.40, 0.30, 0.20, 0.10];
        // For position 0 the band is 39.6 % to 40.4 %, which is narrow enough to reject a share of
        // 39 %.
        for (var p = 0; p < 4; p++) Assert.InRange(counts[p] / (double)draws, expected[p] - 0.004, expected[p] + 0.004);
    }

    [Fact]
    public void The_same_seed_gives_the_same_next_balls()
    {
        // The fixture is created and disposed inside the function so that the second call starts
        // again from seed 42 rather than continuing the first sequence.
        int[] Draw()
        {
            using var play = new PlayFixture(seed: 42);
            var config = NewConfig(play);
            config.isRangeResult = true;
            return Enumerable.Range(0, 50).Select(_ => config.NextSphereNumber()).ToArray();
        }

        var first = Draw();
        Assert.Equal(first, Draw());
        // The new record is at stage 0, so the draw picks from 2, 4, 8 and 16. Fifty draws from
        // this seed must show all four, which proves that the numbers really vary.
        Assert.Equal([2, 4, 8, 16], first.Distinct().Order());
    }

    /// <summary>
    /// The number is the stage's start value at the given position: stage 6 starts at 16, so
    /// position 3 gives 16 * 2^3 = 128.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 8)]
    [InlineData(6, 0, 16)]
    [InlineData(6, 3, 128)]
    public void With_the_draw_off_the_fixed_position_always_gives_the_same_number(int stage, int position, int number)
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        DataManager.LevelScore = stage;
        config.isRangeResult = false;
        config.m_Result = position;

        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(number, config.NextSphereNumber()));
    }

    [Fact]
    public void Saving_the_board_writes_its_active_balls_in_child_order()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        var board = new GameObject(play.Host.World, "board").Transform;
        config.SphereParent = board;
        AddBall(board, 3, 12.5f, -340f, 64);
        // This ball is inactive, and the child after it carries no ball component. Both sit
        // between the two balls expected in the file, so the save must skip them without losing
        // the order.
        AddBall(board, 9, 0f, 0f, 2).GameObject.SetActive(false);
        new GameObject(play.Host.World, "decoration", board);
        AddBall(board, -1, -200.25f, 10f, 1024);
        // An entry that matches no ball on the board shows whether a save took place: it survives
        // a refused save and is replaced by a real one.
        DataManager.addSphereInfo(new SphereInfo(77, 1, 1, 2));

        // isCanSave has not been set yet, so this call must leave the record as it is.
        config.Save();
        Assert.Equal(77, Assert.Single(DataManager.ListSphereInfo).id);

        config.isCanSave = true;
        config.Save();

        // Whole numbers are expected with a trailing \".0\" in pos and num but not in id. The
        // coordinates are exact in binary, so a float turned into a double prints without stray
        // digits.
        Assert.Equal(
            "{\"level\":1,\"exp\":0,\"maxScore\":0,\"levelScore\":0,\"score\":0,\"listSphereInfo\":["
            + "{\"id\":3,\"pos\":[12.5,-340.0],\"num\":64.0},{\"id\":-1,\"pos\":[-200.25,10.0],\"num\":1024.0}]}",
            File.ReadAllText(play.SaveFile));
    }

    [Fact]
    public void Freezing_the_board_stops_its_active_balls_and_unfreezing_leaves_only_rotation_locked()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        // No board has been assigned at this point, and the call has to return without throwing.
        config.SetFreeZeAll(true);

        var board = new GameObject(play.Host.World, "board").Transform;
        config.SphereParent = board;
        var moving = AddBall(board, 1, 0, 0, 2).GameObject.AddComponent<PhysicsBody>();
        var hidden = AddBall(board, 2, 0, 0, 4).GameObject.AddComponent<PhysicsBody>();
        hidden.GameObject.SetActive(false);
        // A ball without a physics body must not break the loop over the children.
        AddBall(board, 3, 0, 0, 8);

        config.SetFreeZeAll(true);
        // The hidden body keeps None through both calls, which shows that inactive balls are
        // passed over when freezing and also when unfreezing.
        Assert.Equal((BodyConstraints.FreezeAll, BodyConstraints.None), (moving.Constraints, hidden.Constraints));

        config.SetFreeZeAll(false);
        Assert.Equal((BodyConstraints.FreezeRotation, BodyConstraints.None), (moving.Constraints, hidden.Constraints));
    }

    /// <summary>
    /// SetFirst raises the stored \"First\" count by one. m_First is false at 0, true at 1 and
    /// false again at 2, so it has to be read after SetFirst has run for the current start.
    /// </summary>
    [Fact]
    public void The_first_run_is_the_one_that_counted_the_first_start()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        Assert.False(config.m_First);
        config.SetFirst();
        Assert.True(config.m_First);
        config.SetFirst();
        Assert.False(config.m_First);
        Assert.Equal(2, play.Settings.GetInt("First"));
    }

    [Fact]
    public void The_save_file_check_sees_the_record_once_it_is_written()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        Assert.False(config.isExistsFile);
        // Reading the record for the first time also writes it to disk, which is what makes the
        // file appear.
        DataManager.getInfo();
        Assert.True(config.isExistsFile);
    }

    /// <summary>
    /// With latest 12 and forced 10, a code up to 10 gives 3, a code of 11 gives 1 and a code from
    /// 12 upward gives 2. The \"9\" row needs a numeric comparison, because as text \"9\" sorts
    /// after \"10\".
    /// </summary>
    [Theory]
    [InlineData("12", "10", "11", 1)]
    [InlineData("12", "10", "10", 3)]
    [InlineData("12", "10", "9", 3)]
    [InlineData("12", "10", "12", 2)]
    [InlineData("12", "10", "13", 2)]
    [InlineData("0", "0", "5", 2)]
    [InlineData("12", "10", "", 3)]
    public void The_update_check_compares_the_version_code_with_the_forced_and_latest_versions(string latest, string force, string code, int expected)
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        PlayHost.UpdateInfo = () => new UpdateVersions(latest, force);
        PlayHost.HostValue = key => key == "Code" ? code : "unexpected key " + key;

        Assert.Equal(expected, config.isUpdate());
    }

    [Fact]
    public void Without_update_information_no_update_is_due()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        PlayHost.HostValue = _ => "1";

        // With no UpdateInfo handler set, the versions come from the stored JSON. Code 1 is above
        // the forced 0 and below the latest 3, hence 1.
        play.Settings.SetString(PlayHost.KeyUpdate, "{\"latest_version\":\"3\",\"force_version\":\"0\"}");
        Assert.Equal(1, config.isUpdate());

        play.Settings.SetString(PlayHost.KeyUpdate, "{broken");
        Assert.Equal(2, config.isUpdate());

        // The stored text is still unreadable here, so neither source offers versions and the
        // answer remains 2.
        PlayHost.UpdateInfo = () => null;
        Assert.Equal(2, config.isUpdate());
    }

    [Fact]
    public void The_service_mail_carries_app_device_and_player_in_an_encoded_subject()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        var opened = new List<string>();
        PlayHost.OpenAddress = address =>
        {
            opened.Add(address);
            return true;
        };
        PlayHost.CustomerServiceMail = "help@example.com";
        PlayHost.ProductName = "Orb Game";
        PlayHost.AppVersion = "1.2.0";
        PlayHost.DeviceId = "0123abcd";
        // The last part of the subject, 4711, is the user_id taken from this stored JSON.
        play.Settings.SetString(PlayHost.KeyUser, "{\"money\":0.5,\"user_id\":4711}");

        config.OpenGmail();

        // The space in the product name becomes %20 while the joining hyphens stay as they are.
        // Comparing the whole list also proves that the address was opened once.
        Assert.Equal(["mailto:help@example.com?subject=Orb%20Game-1.2.0-0123abcd-4711"], opened);
    }

    [Fact]
    public void The_service_mail_is_not_opened_without_an_opener_or_an_address()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        // The first call has neither address nor opener and the second has an address but still no
        // opener. Together they leave two warnings.
        config.OpenGmail();
        PlayHost.CustomerServiceMail = "help@example.com";
        config.OpenGmail();

        Assert.Equal(2, play.Warnings.Count);
    }

    [Fact]
    public void Events_without_handlers_do_nothing_and_the_scene_component_registers_itself()
    {
        using var play = new PlayFixture();
        var config = NewConfig(play);
        Assert.Same(config, Config.Instance);
        Assert.Equal([40, 30, 20, 10], config.m_StartRange);
        Assert.True(config.isVIbrate);

        var merges = 0;
        config.ZBMergaFront += () => merges++;
        // The callbacks are plain delegates invoked from outside the class, so one without
        // handlers is null and needs the ?. operator.
        config.ZBMergaFront?.Invoke();
        config.ZBMergaDone?.Invoke();
        Assert.Equal(1, merges);
    }

    private static Config NewConfig(PlayFixture play) => new GameObject(play.Host.World, "Config").AddComponent<Config>();

    /// <summary>
    /// The board is passed as the parent at creation, so balls become children in the order of the
    /// calls, which the save test relies on. The Transform is returned so that callers can reach
    /// the GameObject to hide it or add a body.
    /// </summary>
    private static Transform AddBall(Transform board, int id, float x, float y, double number)
    {
        var ball = new GameObject(board.GameObject.World, "Sphere_" + number, board).AddComponent<FakeBall>();
        ball.Id = id;
        ball.Number = number;
        ball.Transform.AnchoredPosition = new Vector2(x, y);
        return ball.Transform;
    }
}
