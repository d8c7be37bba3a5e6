/*
 * Drives the game client's calls one by one against a scripted server and checks both sides of the
 * exchange: the requests that went out and the state or outcomes that came back. A test opens a
 * ServerFixture, scripts answers by method and path, starts client calls and then steps the world.
 * Answers arrive only while the world steps, so StepUntilServed has to stand between a call and
 * its assertions. Its number is the total of requests served since the fixture was opened, not the
 * number of new ones. Much of the state sits behind static classes such as DataManager and
 * PrizeLists, so the fixture is opened before any of it is set.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

public class OperationTests
{
    [Fact]
    public void The_configuration_is_read_as_plain_json_for_the_version_code_and_stored_under_key_config()
    {
        using var fixture = new ServerFixture();
        // The values differ in kind on purpose: a number, a false, a number given as text and a
        // nested list, so that each has to survive the way through the store and back into the
        // typed object.
        fixture.Server!.Plain("GET", "api/zorbin/config", new { lvmax = 40, cash_out = false, composite_ball_number = "7", app_channel = new[] { new { channel = "czc", home_egg_game = true } } });

        fixture.Client.getConfig();
        fixture.StepUntilServed(1);

        // The scripted path carries no query and still matched, so the version code has to be
        // checked on its own here.
        Assert.Equal("?app_version_code=19", fixture.Server.Requests[0].Query);
        Assert.Contains("\"lvmax\":40", fixture.Store.GetString("key_config"));
        var config = HttpDataManager.GetConfigInfo();
        Assert.Equal((40, false, "7"), (config.lvmax, config.cash_out, config.composite_ball_number));
        Assert.True(Assert.Single(config.app_channel).home_egg_game);
    }

    [Fact]
    public void Prize_records_come_encrypted_and_the_configuration_plain_and_neither_is_read_the_other_way()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        var records = new { datas = new[] { new { id = 21, prize_id = 4, trace_no = "SF1" } } };
        // Both forms are swapped in this first round: the records go out plain and the
        // configuration encrypted. Both requests are served, yet nothing may be kept from them.
        server.Plain("GET", "lw/prize/record", records).Encrypted("GET", "api/zorbin/config", new { lvmax = 40 });

        fixture.Client.GetPrizeRecord();
        fixture.Client.getConfig();
        fixture.StepUntilServed(2);

        Assert.Empty(PrizeLists.mRecords);
        Assert.False(fixture.Store.HasKey("key_config"));

        // Scripting the same method and path again replaces the earlier answer. With the forms now
        // the right way round the same data is accepted, which shows that the first round failed
        // because of the form and not the content.
        server.Encrypted("GET", "lw/prize/record", records).Plain("GET", "api/zorbin/config", new { lvmax = 40 });
        fixture.Client.GetPrizeRecord();
        fixture.Client.getConfig();
        // Four is the two refused exchanges plus the two new ones.
        fixture.StepUntilServed(4);

        Assert.Equal("SF1", Assert.Single(PrizeLists.mRecords).trace_no);
        Assert.Equal(40, HttpDataManager.GetConfigInfo().lvmax);
    }

    /// <summary>
    /// Each row breaks one half of the success rule. 200 with code 0 has the right status and the
    /// wrong code; 201 and 204 with code 200 have the right code and the wrong status.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(201, 200)]
    [InlineData(204, 200)]
    public void Code_0_and_status_201_or_204_are_failures_and_store_nothing(int status, int code)
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // On hands back the answer as given, so the lucky answer is encrypted here by hand while
        // the configuration stays plain. Each is in the form its reader accepts, which leaves
        // status and code as the only reasons to refuse it.
        server.On("GET", "api/zorbin/config", _ => FakeAnswer.Text(FakeAnswer.EnvelopeJson(new { lvmax = 40 }, code), status))
            .On("POST", "lw/withdraw/lucky", _ => FakeAnswer.Text(server.Cipher.Encrypt(FakeAnswer.EnvelopeJson(new { is_lucky_dog = true }, code)), status));
        var outcomes = new List<bool>();

        // The lucky address is asked twice: getLuckey shows that nothing is stored, and the direct
        // POST shows which outcome a caller is told.
        fixture.Client.getConfig();
        fixture.Client.getLuckey();
        fixture.Client.POST<LuckyResponse>(HttpClient.URL_LUCKY, "{}", (ok, _) => outcomes.Add(ok));
        fixture.StepUntilServed(3);

        Assert.False(fixture.Store.HasKey("key_config"));
        Assert.False(fixture.Store.HasKey("key_luckey"));
        // One false entry means that the completion ran once and reported failure; an empty list
        // would mean that it had not run.
        Assert.Equal([false], outcomes);
    }

    [Fact]
    public void The_lottery_counters_go_up_and_come_back_and_a_debris_text_that_is_no_number_stops_the_writes_after_it()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // Each counter gets a value of its own, so a mix-up between two fields would show in the
        // sent body.
        DataManager.setCurrentLottery(2);
        DataManager.setCurrentDebris(1.5f);
        DataManager.setMergaRedNum(3);
        DataManager.setShowVideoNum(4);
        DataManager.setRedMergaLotteryNum(5);
        DataManager.setRedint(6);
        DataManager.setShowAli(1);
        // The second answer holds a usable lotteryNum, then "abc" for the debris, then more usable
        // numbers. The two scripted methods share one path and are told apart by the method.
        server.Encrypted("PUT", "lw/client/data", new { })
            .Encrypted("POST", "lw/client/data", new { lotteryNum = "9", allDebrisNum = "abc", redmergaNum = "30", showVideoNum = "40", redmergalotteryNum = "50", NextRedNum = 99, isOne = 1, aliShow = 7 });

        fixture.Client.LotteryData();
        fixture.StepUntilServed(2);

        // A single LotteryData call makes both requests, and the local counters go up before the
        // server's are read.
        Assert.Equal(["PUT lw/client/data", "POST lw/client/data"], server.Requests.Select(r => r.ToString()));
        // The first five fields travel as text and the last three as numbers. isOne is 0 because
        // the test sets nothing for it.
        Assert.Equal(
            "{\"lotteryNum\":\"2\",\"allDebrisNum\":\"1.5\",\"redmergaNum\":\"3\",\"redmergalotteryNum\":\"5\",\"showVideoNum\":\"4\",\"NextRedNum\":6,\"isOne\":0,\"aliShow\":1}",
            server.Requests[0].PlainBody);
        Assert.Equal("{}", server.Requests[1].PlainBody);
        // Lottery is written as 9 before the debris text "abc" is met. Debris then stays 1.5, and
        // the three counters after it keep 3, 4 and 5 although the answer held 30, 40 and 50.
        // aliShow lies outside that chain and still becomes 7, while NextRedNum 99 leaves the
        // stored 6 alone.
        Assert.Equal(9, DataManager.getCurrentLottery());
        Assert.Equal(1.5f, DataManager.getCurrentDebris());
        Assert.Equal((3, 4, 5), (DataManager.getMergaRedNum(), DataManager.getShowVideoNum(), DataManager.getRedMergaLotteryNum()));
        Assert.Equal(7, DataManager.getShowAli());
        Assert.Equal(6, DataManager.getRedint());
    }

    /// <summary>
    /// The write order is lottery, debris, merged, videos, merged lottery. "x" in first place keeps
    /// all five old values; an empty videos text lets the first three through and keeps 4 and 5;
    /// "1e" in last place keeps only the 5.
    /// </summary>
    [Theory]
    [InlineData("x", "2.5", "30", "40", "50", 2, 1.5f, 3, 4, 5)]
    [InlineData("9", "2.5", "30", "40", "50", 9, 2.5f, 30, 40, 50)]
    [InlineData("9", "2.5", "30", "", "50", 9, 2.5f, 30, 4, 5)]
    [InlineData("9", "2.5", "30", "40", "1e", 9, 2.5f, 30, 40, 5)]
    public void Lottery_answers_are_written_in_order_until_the_first_text_that_is_no_number(
        string lottery, string debris, string merged, string videos, string mergedLottery,
        int expectLottery, float expectDebris, int expectMerged, int expectVideos, int expectMergedLottery)
    {
        using var fixture = new ServerFixture();
        DataManager.setCurrentLottery(2);
        DataManager.setCurrentDebris(1.5f);
        DataManager.setMergaRedNum(3);
        DataManager.setShowVideoNum(4);
        DataManager.setRedMergaLotteryNum(5);
        fixture.Server!.Encrypted("POST", "lw/client/data", new { lotteryNum = lottery, allDebrisNum = debris, redmergaNum = merged, showVideoNum = videos, redmergalotteryNum = mergedLottery, aliShow = 3 });

        fixture.Client.LotteryPost();
        fixture.StepUntilServed(1);

        // The closing 3 is aliShow, expected in every row, since a text that stops the counters
        // does not stop it.
        Assert.Equal(
            (expectLottery, expectDebris, expectMerged, expectVideos, expectMergedLottery, 3),
            (DataManager.getCurrentLottery(), DataManager.getCurrentDebris(), DataManager.getMergaRedNum(), DataManager.getShowVideoNum(), DataManager.getRedMergaLotteryNum(), DataManager.getShowAli()));
    }

    [Fact]
    public void The_data_sync_sends_the_red_packets_money_and_all_videos_watched()
    {
        using var fixture = new ServerFixture();
        DataManager.setRedint(12);
        DataManager.setCurrentMoney(3.25f);
        // The two watch counts are stored apart and sent as one sum: 4 + 2 gives the rv_count of 6
        // below.
        fixture.Store.SetInt(DataManager.KEY_RV_COUNT, 4);
        fixture.Store.SetInt(DataManager.KEY_INTER_COUNT, 2);

        fixture.Client.SynData();
        fixture.StepUntilServed(1);

        // Single also fails the test if the sync sent more than one request.
        var sent = fixture.Server!.Requests.Single();
        Assert.Equal("PUT lw/user/info", sent.ToString());
        Assert.Equal("{\"coin\":\"12\",\"coin_today\":\"0\",\"money\":\"3.25\",\"money_today\":\"0\",\"rv_count\":6}", sent.PlainBody);
    }

    [Fact]
    public void The_server_time_reaches_the_day_change_and_the_active_days_reach_only_a_successful_caller()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // Neither request depends on the other's answer, so both are scripted and started
        // together.
        server.Encrypted("GET", "lw/common/data", new { timestamp = 1_600_000_000L })
            .Encrypted("GET", "lw/user/active/days", new { days = 6 });
        var days = new List<(bool, int)>();

        fixture.Client.getTime();
        fixture.Client.getDays((ok, d) => days.Add((ok, d.days)));
        fixture.StepUntilServed(2);

        Assert.True(fixture.Store.HasKey(BeijingTime.KEY_TIME));
        Assert.Equal([(true, 6)], days);

        // Only the envelope code changes, to 500. The callback must then stay silent, so the list
        // keeps its one entry from the successful call.
        server.Encrypted("GET", "lw/user/active/days", new { days = 6 }, code: 500);
        fixture.Client.getDays((ok, d) => days.Add((ok, d.days)));
        fixture.StepUntilServed(4);
        Assert.Single(days);
    }

    [Fact]
    public void A_cash_request_sends_the_amount_and_the_stored_account_and_reports_the_outcome()
    {
        using var fixture = new ServerFixture();
        // The account in the request comes from the saved user, so user_id 31 has to be stored
        // before the call and turns up as the text "31".
        HttpDataManager.saveUser(new LoginResponse { user_id = 31 });
        // The answered data is a bare text and not an object, and the request still counts as
        // accepted.
        fixture.Server!.Encrypted("PUT", "lw/withdraw/cash", "accepted");
        var outcomes = new List<bool>();

        fixture.Client.requestCash(0.3f, outcomes.Add);
        fixture.StepUntilServed(1);

        Assert.Equal([true], outcomes);
        // The float 0.3f must go out as "0.3", without the extra digits a widening to double would
        // bring.
        Assert.Equal("{\"code\":0,\"amount\":\"0.3\",\"wd_type\":\"1\",\"account\":\"31\",\"data\":[]}", fixture.Server.Requests[0].PlainBody);
    }

    [Fact]
    public void Binding_wechat_logs_in_with_platform_1_stores_the_account_and_reports_WECHAT()
    {
        using var fixture = new ServerFixture();
        fixture.Server!.Encrypted("POST", "lw/auth2", new { money = 2.5, user_id = 8 });
        var outcomes = new List<bool>();
        var logins = new List<string>();
        // The hook is static, so the test puts its own recorder in place before bind starts the
        // login.
        ServerHooks.AnalyticsLogin = logins.Add;

        fixture.Client.bind("open-9", "tok-9", outcomes.Add);
        fixture.StepUntilServed(1);

        // Only the start of the body is compared: the platform number, the two values given to
        // bind and the device id. Fields after the token are left open.
        var body = fixture.Server.Requests[0].PlainBody!;
        Assert.StartsWith("{\"platform\":1,\"openid\":\"open-9\",\"device_id\":\"" + ServerFixture.DeviceId + "\",\"token\":\"tok-9\"", body);
        Assert.Equal([true], outcomes);
        // The analytics login gets the user_id of the answer, 8, as text, not the open id that was
        // passed in.
        Assert.Equal(["8"], logins);
        Assert.Equal(2.5, HttpDataManager.getUser().money);
        Assert.Contains("onEventRegister(WECHAT,True)", fixture.HostApp.Calls);
        Assert.Single(fixture.Server.Requests);
    }
}
