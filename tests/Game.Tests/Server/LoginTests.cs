/*
 * Checks what a login sets off: the reads that follow it, the values they store, the failure path
 * and the way the session cookie travels. Most tests use the fake HTTP server, queue its answers,
 * call login and step the fixture until the expected number of requests has been served. The test
 * of the request order uses the in-memory transport instead, because arrival order over a network
 * is not fixed. Results are read from the static managers and lists, the fixture's config and the
 * recorded host calls.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

public class LoginTests
{
    /// <summary>
    /// The attributes matter: the client stores and returns this whole string in one header, while
    /// the cookie jar sends only "orb_session=s1".
    /// </summary>
    private const string Session = "orb_session=s1; Path=/; HttpOnly";

    [Fact]
    public void A_login_fans_out_into_the_reads_that_fill_the_lists_flags_and_stored_records()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        var images = server.BaseUrl + "/img/";
        fixture.HostApp.Native["gt_uid"] = "uid-1";
        fixture.HostApp.Native["imei"] = "imei-1";
        server.Encrypted("POST", "lw/auth2", new { money = 0.0, user_id = 77, name = "player" }, setCookie: Session)
            .Encrypted("GET", "lw/prize", new
            {
                datas = new object[]
                {
                    new { id = 5, state = 2, title = "耳机", total_units = 10, winners = 1, img_path = images + "main.png", img_list = images + "f0.png," + images + "f1.png" },
                    new { id = 6, state = 1, img_path = images + "other.png", img_list = images + "o0.png" },
                    new { id = 7, state = 2, img_path = images + "none.png" },
                },
            })
            .Encrypted("GET", "lw/user/address", new { datas = new[] { new { id = 3, receiver = "张三", phone = "13800000000", address = "北京市|朝阳区1号" } } })
            .Encrypted("GET", "lw/prize/record", new { datas = new[] { new { id = 11, prize_id = 5, state = 0 } } })
            .Encrypted("POST", "lw/withdraw/lucky", new { is_lucky_dog = true })
            .Encrypted("POST", "lw/user/info", new { coin = 42 })
            .Plain("GET", "api/zorbin/update", new { latest_version = "25", force_version = "10", path = "p", title = "t", des = "d" })
            .Encrypted("GET", "lw/common/data", new { timestamp = 1_700_000_000L })
            .Encrypted("POST", "gexiang/querytag", new { valid_user_tags = new[] { new { userId = "uid-1", tags = new[] { new { code = "010qqe00" }, new { code = "010qww00" } } } } });
        // Only the pictures of prize 5 get a route. A download for prize 6 or 7 would be answered
        // with 404 and also appear as an extra entry in the request list below.
        foreach (var name in new[] { "main.png", "f0.png", "f1.png" }) server.On("GET", "img/" + name, _ => FakeAnswer.Bytes(TestImages.Png(4, 2), "image/png"));

        var completions = new List<(bool, int)>();
        fixture.Client.login((ok, answer) => completions.Add((ok, answer!.user_id)));
        // 13 is the login, its seven direct reads, the tag query, three pictures and the PUT
        // caused by the day change. That PUT has no route here and gets a 404, which disturbs none
        // of the results below.
        fixture.StepUntilServed(13);

        // Arrival order depends on the network; each read arrives exactly once. The first server
        // time is a day change, which pushes the lottery counters.
        Assert.Equal(
            new[] { "GET api/zorbin/update", "GET img/f0.png", "GET img/f1.png", "GET img/main.png", "GET lw/common/data", "GET lw/prize", "GET lw/prize/record", "GET lw/user/address", "POST gexiang/querytag", "POST lw/auth2", "POST lw/user/info", "POST lw/withdraw/lucky", "PUT lw/client/data" },
            server.Requests.Select(r => r.ToString()).Order(StringComparer.Ordinal).ToArray());
        // The completion runs exactly once, although many reads follow the login.
        Assert.Equal([(true, 77)], completions);
        // The login answered with money 0.0, which marks a new player.
        Assert.True(fixture.Config.newpeople);
        Assert.True(fixture.Config.HaveAddress);
        Assert.True(fixture.Config.GetHttp);
        // Of the three prizes only 5 stays: 6 has state 1, and 7 has state 2 but no img_list.
        Assert.Equal([5], PrizeLists.AllPrizeSrart.Select(p => p.id));
        Assert.Equal([5], PrizeLists.allPrize1.Select(p => p.id));
        Assert.Equal([3], PrizeLists.mallCity.Select(a => a.id));
        Assert.Equal([11], PrizeLists.mRecords.Select(r => r.id));
        // The one address string is split at "|" into city and detailed address.
        Assert.Equal(("张三", "13800000000", "北京市", "朝阳区1号"), (DataManager.GetName(), DataManager.GetPhone(), DataManager.GetCity(), DataManager.GetDetailed()));
        Assert.Equal(42, DataManager.getRedint());
        // The boolean is_lucky_dog is stored as the number 1.
        Assert.Equal(1, HttpDataManager.getLuckey());
        Assert.Equal("25", HttpDataManager.GetUpdateInfo().latest_version);
        Assert.Equal(77, HttpDataManager.getUser().user_id);
        Assert.Equal(Session, HttpDataManager.getCookie());
        Assert.True(fixture.Store.HasKey(BeijingTime.KEY_TIME));
        // The three pictures fill three keys, while isDownload counts only two of them.
        Assert.Equal([0, 5, 1000], fixture.Client.AllNewtask.Keys.Order());
        Assert.Equal(2, HttpClient.isDownload);
        // Both tag codes end up in a single map, passed on once.
        Assert.Equal(new Dictionary<string, string> { ["age"] = "25-34", ["sex"] = "man" }, Assert.Single(fixture.Ads.CustomMaps));
        Assert.Contains("sendMsgvalua(money_number,money,0)", fixture.HostApp.Calls);
        Assert.Equal(1, fixture.HostApp.CountOf("onEventRegister(OTHER,True)"));
    }

    [Fact]
    public void The_follow_up_reads_start_in_order_and_the_tag_query_a_second_later()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        fixture.HostApp.Native["gt_uid"] = "gt-1";
        // Only the login is given an answer; the other requests get null, so no picture download
        // or PUT joins the list.
        transport.Answer = request => request.Url.EndsWith("/lw/auth2", StringComparison.Ordinal)
            ? MemoryTransport.Ok(cipher.Encrypt(FakeAnswer.EnvelopeJson(new { money = 5.0, user_id = 3 })))
            : null;

        fixture.Client.login();
        fixture.Host.RunFrames(2);
        // Read before the second has passed, so the tag query must not be in it yet.
        var reads = transport.Lines(HttpClient.BaseUrl);
        // Slightly more than the one-second delay, so that the tag query is certain to have
        // started.
        fixture.Host.RunSeconds(1.1);

        Assert.Equal(["POST lw/auth2", "GET lw/prize", "GET lw/user/address", "GET lw/prize/record", "POST lw/withdraw/lucky", "POST lw/user/info", "GET api/zorbin/update?app_version_code=19", "GET lw/common/data"], reads);
        Assert.Equal("POST gexiang/querytag", transport.Lines(HttpClient.BaseUrl).Last());
        // Exactly one request was added after the first eight, so nothing else was started by the
        // timer.
        Assert.Equal(reads.Count + 1, transport.Sent.Count);
    }

    [Fact]
    public void A_money_of_one_cent_is_not_a_new_player()
    {
        using var fixture = new ServerFixture();
        // The smallest step above the 0.0 that marks a new player.
        fixture.Server!.Encrypted("POST", "lw/auth2", new { money = 0.01, user_id = 1 });

        fixture.Client.login();
        fixture.StepUntilServed(1);

        Assert.False(fixture.Config.newpeople);
        // Shows that the answer was really handled; without it, the False above could just be the
        // flag's starting value.
        Assert.Contains("sendMsgvalua(money_number,money,0.01)", fixture.HostApp.Calls);
    }

    /// <summary>
    /// The first two rows fail by the envelope code under a good status, the last two by the status
    /// under a good code. 201 shows that other 2xx statuses are refused as well.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(200, 500)]
    [InlineData(201, 200)]
    [InlineData(500, 200)]
    public void A_failed_login_reports_OTHER_false_and_starts_no_read(int status, int code)
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // Uses On because Encrypted always answers with status 200. The data would mark a new
        // player and store user 77 if it were accepted, which gives the checks below something to
        // catch.
        server.On("POST", "lw/auth2", _ => FakeAnswer.Text(server.Cipher.Encrypt(FakeAnswer.EnvelopeJson(new { money = 0.0, user_id = 77 }, code)), status));
        var completions = 0;

        fixture.Client.login((_, _) => completions++);
        fixture.StepUntilServed(1);
        // Longer than the tag query's delay of one second, so a read started late would be noticed
        // too.
        fixture.Host.RunSeconds(2);

        Assert.Single(server.Requests);
        // On failure the callback is not run at all, not even with false; the failure shows only
        // through the OTHER event.
        Assert.Equal(0, completions);
        Assert.False(fixture.Config.newpeople);
        Assert.False(fixture.Store.HasKey(HttpDataManager.KEY_USER));
        Assert.Equal(["onEventRegister(OTHER,False)"], fixture.HostApp.Calls.Where(c => c.StartsWith("onEventRegister", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_session_goes_back_under_Set_Cookie_on_posts_and_puts_and_through_the_cookie_jar_on_gets()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        server.Encrypted("POST", "lw/auth2", new { money = 1.0, user_id = 2 }, setCookie: Session)
            .Encrypted("GET", "lw/common/data", new { timestamp = 1_700_000_000L })
            .Encrypted("PUT", "lw/client/data", new { });

        fixture.Client.login();
        // This PUT is the only one in the flow and follows from the first server time, so waiting
        // for it ensures that a GET, a POST and a PUT are there to inspect.
        fixture.StepUntil(() => server.RequestsTo("PUT", "lw/client/data").Count == 1);

        var login = server.Requests[0];
        Assert.Equal("POST lw/auth2", login.ToString());
        // The first request has no session to send yet, by either route.
        Assert.False(login.HasHeader("Set-Cookie"));
        Assert.False(login.HasHeader("Cookie"));
        Assert.Equal(("cn", fixture.Settings.GameServerIv, "com.zorbin.orbgame"), (login.Header("lang"), login.Header("iv"), login.Header("Pkg-Name")));
        Assert.StartsWith("application/json;charset=utf-8", login.Header("Content-Type"));
        Assert.Contains("\"device_id\":\"" + ServerFixture.DeviceId + "\"", login.PlainBody);

        var later = server.Requests.Skip(1).ToList();
        // These three come first because Assert.All passes on an empty sequence; they make sure
        // that each method is represented.
        Assert.Contains(later, r => r.Method == "GET");
        Assert.Contains(later, r => r.Method == "POST");
        Assert.Contains(later, r => r.Method == "PUT");
        Assert.All(later.Where(r => r.Method != "GET"), r => Assert.Equal(Session, r.Header("Set-Cookie")));
        Assert.All(later.Where(r => r.Method == "GET"), r => Assert.False(r.HasHeader("Set-Cookie")));
        // The jar adds its Cookie header to posts and puts as well, so those carry the session
        // twice: whole under Set-Cookie and as a bare pair here.
        Assert.All(later, r => Assert.Equal("orb_session=s1", r.Header("Cookie")));
        // A post without parameters still sends an encrypted empty object, not an empty body, for
        // which PlainBody would be null.
        Assert.Equal("{}", server.RequestsTo("POST", "lw/withdraw/lucky").Single().PlainBody);
    }
}
