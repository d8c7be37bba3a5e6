/*
 * Covers the prize side of the client: delivery addresses, the prize list with its pictures and
 * their cache folder, and joining or changing a participation. Most tests script a server through
 * ServerFixture and compare the exact order of requests, because one client call often sets off
 * further ones. Two picture tests swap in a MemoryTransport, where answers arrive by frame and
 * downloads are recorded by address. Known addresses, running prizes and records live in the
 * static PrizeLists, which the tests fill after opening the fixture.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

public class PrizeTests
{
    /// <summary>
    /// Only the first bar divides: "a|b|c" gives city "a" and detail "b|c". Without a bar the whole
    /// text is the city and the detail is empty; a leading bar gives an empty city.
    /// </summary>
    [Theory]
    [InlineData("北京市 朝阳区|建国路 1 号", "北京市 朝阳区", "建国路 1 号")]
    [InlineData("上海市浦东新区世纪大道", "上海市浦东新区世纪大道", "")]
    [InlineData("a|b|c", "a", "b|c")]
    [InlineData("|only detail", "", "only detail")]
    public void The_first_address_splits_at_its_first_bar_into_city_and_detailed_address(string address, string city, string detailed)
    {
        using var fixture = new ServerFixture();
        fixture.Server!.Encrypted("GET", "lw/user/address", new { datas = new[] { new { id = 1, receiver = "李四", phone = "139", address } } });

        fixture.Client.GetAddress();
        fixture.StepUntilServed(1);

        Assert.Equal((city, detailed, "李四", "139"), (DataManager.GetCity(), DataManager.GetDetailed(), DataManager.GetName(), DataManager.GetPhone()));
        Assert.True(fixture.Config.HaveAddress);
    }

    [Fact]
    public void No_address_on_the_server_creates_one_from_the_record_and_reads_back_once()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        DataManager.SetName("王五");
        DataManager.SetPhone("137");
        DataManager.SetCity("广州");
        DataManager.SetDetailed("天河");
        // The address list stays empty even after the PUT, so the second read again finds nothing.
        // That is the case in which a client could go on creating and reading without end.
        server.Encrypted("GET", "lw/user/address", new { datas = Array.Empty<object>() }).Encrypted("PUT", "lw/user/address", new { datas = Array.Empty<object>() });

        fixture.Client.GetAddress();
        fixture.StepUntilServed(3);
        // The extra second gives a wrongly repeated create time to show up before the requests are
        // counted.
        fixture.Host.RunSeconds(1);
        fixture.Settle();

        Assert.Equal(["GET lw/user/address", "PUT lw/user/address", "GET lw/user/address"], server.Requests.Select(r => r.ToString()));
        // City and detail are joined with a bar, the reverse of the split made on reading.
        Assert.Equal("{\"update_time\":0,\"user_id\":0,\"receiver\":\"王五\",\"phone\":\"137\",\"create_time\":0,\"address\":\"广州|天河\",\"id\":0}", server.Requests[1].PlainBody);
        Assert.False(fixture.Config.HaveAddress);
    }

    // Entry i is appended while the known list is empty or longer than the answer, else replaces
    // entry i when there is one, else is skipped.
    [Theory]
    [InlineData(0, 2, 1, 200)]
    [InlineData(1, 1, 1, 200)]
    [InlineData(1, 2, 1, 200)]
    [InlineData(2, 2, 2, 200)]
    [InlineData(3, 2, 5, 100)]
    [InlineData(3, 1, 4, 100)]
    public void Addresses_merge_into_the_known_list_by_position(int known, int answered, int expected, int firstId)
    {
        using var fixture = new ServerFixture();
        // Known entries have ids from 100 and answered ones from 200, so the id in first place
        // tells whether it was kept or replaced.
        for (var i = 0; i < known; i++) PrizeLists.mallCity.Add(new Address { id = 100 + i });
        fixture.Server!.Encrypted("GET", "lw/user/address", new { datas = Enumerable.Range(0, answered).Select(i => new { id = 200 + i, address = "c|d" }).ToArray() });

        fixture.Client.GetAddress();
        fixture.StepUntilServed(1);

        // With 1 known and 2 answered, entry 0 is replaced by 200 and entry 1 is skipped, so the
        // count stays 1. With 3 known and 2 answered both are appended, giving 5 with 100 still
        // first. With none known the first is appended and the second skipped, giving 1.
        Assert.Equal(expected, PrizeLists.mallCity.Count);
        Assert.Equal(firstId, PrizeLists.mallCity[0].id);
    }

    [Fact]
    public void Changing_the_address_posts_the_record_under_the_first_known_id_and_reads_back()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // With no known address there is no id to change, so this first call must send nothing;
        // the request list below would show it.
        fixture.Client.ModifyAddress();
        PrizeLists.mallCity.Add(new Address { id = 44 });
        DataManager.SetCity("深圳");
        DataManager.SetDetailed("南山");
        server.Encrypted("POST", "lw/user/address", new { datas = Array.Empty<object>() })
            .Encrypted("GET", "lw/user/address", new { datas = new[] { new { id = 44, address = "深圳|南山" } } });

        fixture.Client.ModifyAddress();
        fixture.StepUntilServed(2);

        Assert.Equal(["POST lw/user/address", "GET lw/user/address"], server.Requests.Select(r => r.ToString()));
        // The clock is read after the exchange, so the time that was sent may lie a little
        // earlier. The range check below allows five seconds.
        var expectedTime = new DateTimeOffset(fixture.Host.World.Time.Now).ToUnixTimeSeconds();
        Assert.Matches("^\\{\"update_time\":\\d+,\"user_id\":0,\"receiver\":\"\",\"phone\":\"\",\"create_time\":0,\"address\":\"深圳\\|南山\",\"id\":44\\}$", server.Requests[0].PlainBody);
        // Cutting at the first comma and then at the colon leaves the digits of update_time, which
        // works because it is the first field of the body.
        Assert.InRange(long.Parse(server.Requests[0].PlainBody!.Split(',')[0].Split(':')[1]), expectedTime - 5, expectedTime);
        Assert.Contains("修改地址", fixture.LogLines);
    }

    [Fact]
    public void Only_running_prizes_with_fragment_pictures_are_listed_and_load_pictures()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        var images = server.BaseUrl + "/img/";
        // Prize 1 has no fragment list, prize 2 an empty one, and prize 3 has pictures but state
        // 1. Prize 4 alone meets both conditions, so only its two pictures may be requested.
        server.Encrypted("GET", "lw/prize", new
        {
            datas = new object[]
            {
                new { id = 1, state = 2, img_path = images + "a.png" },
                new { id = 2, state = 2, img_path = images + "b.png", img_list = "" },
                new { id = 3, state = 1, img_path = images + "c.png", img_list = images + "c0.png" },
                new { id = 4, state = 2, img_path = images + "d.png", img_list = images + "d0.png" },
            },
        });
        server.On("GET", "img/d.png", _ => FakeAnswer.Bytes(TestImages.Png(8, 8), "image/png"))
            .On("GET", "img/d0.png", _ => FakeAnswer.Bytes(TestImages.Png(2, 2), "image/png"));

        fixture.Client.GetPrize();
        fixture.StepUntilServed(3);

        Assert.Equal([4], PrizeLists.AllPrizeSrart.Select(p => p.id));
        // The requests are sorted before comparing, so the test does not depend on which picture
        // is fetched first.
        Assert.Equal(["GET img/d.png", "GET img/d0.png", "GET lw/prize"], server.Requests.Select(r => r.ToString()).Order(StringComparer.Ordinal));
        // The main picture is kept under the prize id, 4, and the first fragment under 0.
        Assert.Equal([0, 4], fixture.Client.AllNewtask.Keys.Order());
        // The pivot is the middle of the 8 by 8 picture.
        Assert.Equal(new System.Numerics.Vector2(4, 4), fixture.Client.AllNewtask[4].Pivot);
    }

    /// <summary>
    /// The name is the first path segment up to its first dot, with ".png" added:
    /// "prize.v2.png/deeper" gives "prize.png" and "abc" gives "abc.png". The query plays no part.
    /// Where nothing stands before the dot, or there is no segment at all, the result is null.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.test/pic.jpg?x=1", "pic.png")]
    [InlineData("https://cdn.example.test/prize.v2.png/deeper", "prize.png")]
    [InlineData("http://127.0.0.1:9/abc", "abc.png")]
    [InlineData("https://cdn.example.test/", null)]
    [InlineData("https://cdn.example.test", null)]
    [InlineData("https://cdn.example.test/.hidden", null)]
    [InlineData("", null)]
    public void The_cache_file_is_named_after_the_first_path_segment(string address, string? fileName)
    {
        Assert.Equal(fileName, PictureCache.FileNameFor(address));
    }

    [Fact]
    public void A_downloaded_picture_is_cached_as_pic_png_and_a_later_run_loads_it_from_the_folder()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        var picture = TestImages.Png(6, 3);
        server.Encrypted("GET", "lw/prize", new { datas = new[] { new { id = 9, state = 2, img_path = server.BaseUrl + "/pic.jpg?x=1", img_list = server.BaseUrl + "/frag.jpg" } } })
            .On("GET", "pic.jpg", _ => FakeAnswer.Bytes(picture, "image/jpeg"))
            .On("GET", "frag.jpg", _ => FakeAnswer.Bytes(TestImages.Png(1, 1), "image/jpeg"));

        fixture.Client.GetPrize();
        fixture.StepUntilServed(3);

        var cached = Path.Combine(fixture.DataPath, "pic.png");
        // The bytes are stored as they were received; only the file name changes to .png, although
        // the picture was served as a JPEG.
        Assert.Equal(picture, File.ReadAllBytes(cached));
        Assert.Equal("?x=1", server.RequestsTo("GET", "pic.jpg").Single().Query);
        Assert.Equal(6, fixture.Client.AllNewtask[9].Width);

        // A new client, as in the next run: same prize list, pictures from the folder.
        var nextRun = new GameObject(fixture.Host.World, "NextRun").AddComponent<HttpClient>();
        nextRun.GetPrize();
        // Three requests were served before, so four means that the new client asked for the prize
        // list alone.
        fixture.StepUntilServed(4);

        Assert.Single(server.RequestsTo("GET", "pic.jpg"));
        Assert.Equal(6, nextRun.AllNewtask[9].Width);
        Assert.Contains("-->date", fixture.LogLines);
    }

    [Fact]
    public void A_second_prizes_fragment_pictures_share_the_keys_and_are_neither_stored_nor_counted()
    {
        using var fixture = new ServerFixture();
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        // Every request gets the same two prizes, each with one main picture and two fragments.
        transport.Answer = _ => MemoryTransport.Ok(cipher.Encrypt(FakeAnswer.EnvelopeJson(new
        {
            datas = new[]
            {
                new { id = 1, state = 2, img_path = "https://cdn.test/p1.png", img_list = "https://cdn.test/a0.png,https://cdn.test/a1.png" },
                new { id = 2, state = 2, img_path = "https://cdn.test/p2.png", img_list = "https://cdn.test/b0.png,https://cdn.test/b1.png" },
            },
        })));
        // The second prize's fragments are 7 wide and all other pictures 3, so the width shows
        // whose picture holds a shared key.
        transport.DownloadAnswer = url => new ServerAnswer(OrbGame.Engine.Net.WebResult.Success, 200, null, TestImages.Png(url.Contains("/b", StringComparison.Ordinal) ? 7 : 3, 3), null);

        fixture.Client.GetPrize();
        // Each answer is posted to a following frame: the prize list has to arrive first, and only
        // then are the pictures asked for and answered.
        fixture.Host.RunFrames(3);

        Assert.Equal(6, transport.Downloads.Count);
        // Six downloads fill four keys: 1 and 2 are the prizes, 0 and 1000 the fragment places
        // that both prizes share. Width 3 under 1000 shows that the first prize's fragment stayed.
        Assert.Equal([0, 1, 2, 1000], fixture.Client.AllNewtask.Keys.Order());
        Assert.Equal(3, fixture.Client.AllNewtask[1000].Width);
        // The count ends at 3 while four keys are filled, so it must not be taken for the size of
        // AllNewtask.
        Assert.Equal(3, HttpClient.isDownload);
        Assert.Equal([1, 2], PrizeLists.AllPrizeSrart.Select(p => p.id));
    }

    [Fact]
    public void A_picture_that_fails_or_is_no_image_leaves_its_key_empty_and_uncounted()
    {
        using var fixture = new ServerFixture();
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        transport.Answer = _ => MemoryTransport.Ok(cipher.Encrypt(FakeAnswer.EnvelopeJson(new { datas = new[] { new { id = 1, state = 2, img_path = "https://cdn.test/p1.png", img_list = "https://cdn.test/a0.png" } } })));
        // Two kinds of failure are covered: the main picture is refused with 404, and the fragment
        // arrives with status 200 but cannot be decoded.
        transport.DownloadAnswer = url => url.EndsWith("p1.png", StringComparison.Ordinal)
            ? MemoryTransport.Status(404)
            : MemoryTransport.Ok("<html>not a picture</html>");

        fixture.Client.GetPrize();
        fixture.Host.RunFrames(3);

        Assert.Empty(fixture.Client.AllNewtask);
        Assert.Equal(0, HttpClient.isDownload);
        // Content that is no picture must not be left in the folder, where a later run would look
        // for it.
        Assert.False(File.Exists(Path.Combine(fixture.DataPath, "a0.png")));
    }

    [Fact]
    public void Joining_a_prize_reads_the_participations_first_and_sends_nothing_when_already_in()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        // Units are left, 10 against 2 winners, so the existing participation is the only thing
        // that can stop the join.
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 5, state = 2, total_units = 10, winners = 2 });
        server.Encrypted("GET", "lw/prize/record", new { datas = new[] { new { id = 1, prize_id = 5 } } });

        fixture.Client.ParticipateTask(3, 5, 1);
        fixture.StepUntilServed(1);
        // The added second leaves room for a late PUT to appear; without it the check could pass
        // too early.
        fixture.Host.RunSeconds(1);

        Assert.Equal(["GET lw/prize/record"], server.Requests.Select(r => r.ToString()));
        Assert.Contains("已参加", fixture.LogLines);
    }

    [Fact]
    public void Joining_a_prize_puts_the_participation_reports_it_and_reads_the_records_again_half_a_second_later()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 5, state = 2, total_units = 10, winners = 2 });
        // The record list is empty, so the first read finds no participation and the join goes
        // ahead.
        server.Encrypted("GET", "lw/prize/record", new { datas = Array.Empty<object>() })
            .Encrypted("PUT", "lw/prize/record", new { id = 0 });

        fixture.Client.ParticipateTask(3, 5, 2);
        fixture.StepUntilServed(3);

        Assert.Equal(["GET lw/prize/record", "PUT lw/prize/record", "GET lw/prize/record"], server.Requests.Select(r => r.ToString()));
        // The call's arguments 3, 5 and 2 arrive as address_id, prize_id and collection_units; the
        // remaining fields go out with their empty or zero values.
        Assert.Equal("{\"prize_id\":5,\"update_time\":0,\"trace_no\":\"\",\"user_id\":0,\"address_id\":3,\"collection_units\":2,\"state\":0,\"create_time\":0,\"id\":0}", server.Requests[1].PlainBody);
        Assert.Contains("参与活动5", fixture.LogLines);
        Assert.Contains("totoro>>>>click_task_success", fixture.LogLines);
    }

    [Fact]
    public void A_prize_without_units_left_is_not_joined()
    {
        using var fixture = new ServerFixture();
        // All 3 units have winners, so the join ends before even the participation record is read.
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 5, state = 2, total_units = 3, winners = 3 });

        fixture.Client.ParticipateTask(3, 5, 2);
        fixture.Host.RunSeconds(1);

        Assert.Empty(fixture.Server!.Requests);
    }

    [Fact]
    public void Changing_a_participation_uses_the_last_record_of_the_running_prize()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 5, state = 2 });
        // Records 1 and 3 belong to the running prize 5 and record 2 to another. The last match
        // wins, so record 3 is the one changed.
        PrizeLists.mRecords.AddRange([new mRecord { id = 1, prize_id = 5 }, new mRecord { id = 2, prize_id = 6 }, new mRecord { id = 3, prize_id = 5 }]);
        server.Encrypted("POST", "lw/prize/record", new { id = 3, state = 1, collection_units = 9 });

        // 777 is the id of no record and no prize here, and record 3 is changed all the same: the
        // running prize picks the record, not this argument.
        fixture.Client.ModifyRecord(777, 1, 9);
        // The change is followed by a fresh read of the records, hence two requests.
        fixture.StepUntilServed(2);

        Assert.Equal("{\"id\":3,\"state\":1,\"collection_units\":9}", server.Requests[0].PlainBody);
        Assert.Contains("修改任务装太1", fixture.LogLines);
        Assert.Equal("GET lw/prize/record", server.Requests[1].ToString());
    }
}
