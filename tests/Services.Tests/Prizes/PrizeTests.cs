/*
 * Follows a prize from its pictures through joining and completing to the tracking number,
 * together with the addresses that joining needs. Most steps go over HTTP in the order the game
 * needs them: log in, create an address, join with its id, then complete the record with the id
 * that joining returned. The test of simultaneous completions takes the store from the server's
 * services instead, so that the calls really overlap. The class shares one server, so the counts
 * of prize 1 carry over from test to test.
 */
using Microsoft.Extensions.DependencyInjection;
using OrbGame.Services.Features.Prizes;
using OrbGame.Services.Operator;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Prizes;

public sealed class PrizeTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// Compared with the first eight bytes of each body, since the content type alone would not
    /// prove that a PNG was sent.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The game's cache file name: the address's fourth "/" piece, cut at its first ".", plus ".png".</summary>
    private static string CacheFileName(string address) => address.Split('/')[3].Split('.')[0] + ".png";

    [Fact]
    public async Task The_running_prize_has_a_picture_and_nine_pieces_served_here_each_with_its_own_cache_name()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var prize = (await client.GetAsync("lw/prize")).Data!["datas"]![0]!;

        Assert.Equal(2, prize["state"]!.GetValue<int>());
        Assert.True(prize["total_units"]!.GetValue<int>() > 0);
        var pieces = prize["img_list"]!.GetValue<string>().Split(',');
        Assert.Equal(9, pieces.Length);
        var addresses = pieces.Prepend(prize["img_path"]!.GetValue<string>()).ToList();
        // Splitting an address at "/" gives the scheme, an empty piece, the host and then the
        // name, so index 3 is the first path segment; prize-1-main.png is cached under that same
        // name. Names that differed only after their first dot or in a deeper folder would
        // collide, and the count would fall below 10.
        Assert.Equal(10, addresses.Select(CacheFileName).Distinct().Count());
        foreach (var address in addresses)
        {
            Assert.StartsWith(server.BaseAddress.GetLeftPart(UriPartial.Authority) + "/", address);
            using var response = await client.GetPlainAsync(address);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            Assert.Equal(PngSignature, (await response.Content.ReadAsByteArrayAsync()).Take(8));
        }

        // An unknown picture must give a real 404 status, not an envelope with a code inside a 200
        // answer.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await client.GetPlainAsync("/no-such-picture.png")).StatusCode);
    }

    [Fact]
    public async Task Joining_completing_and_the_counts_of_the_prize()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        var addressId = (await client.PutAsync("lw/user/address", """{"receiver":"李四","phone":"13700000000","address":"杭州|西湖路2号"}""")).Data!["datas"]![0]!["id"]!.GetValue<int>();
        // Other tests also join prize 1 on this server, so the counts are taken first and only
        // their growth is checked. Tests of one class run one after another, so nothing else moves
        // them meanwhile.
        var before = (await client.GetAsync("lw/prize")).Data!["datas"]![0]!;

        var joined = await client.PutAsync("lw/prize/record", $$"""{"prize_id":1,"update_time":0,"trace_no":"","user_id":0,"address_id":{{addressId}},"collection_units":4,"state":1,"create_time":0,"id":0}""");
        Assert.Equal(200, joined.Code);
        Assert.Equal(0, joined.Data!["state"]!.GetValue<int>()); // the body's state is not taken
        var recordId = joined.Data["id"]!.GetValue<int>();

        // The player already takes part in prize 1, so a second join is a conflict.
        Assert.Equal(409, (await client.PutAsync("lw/prize/record", $$"""{"prize_id":1,"address_id":{{addressId}},"collection_units":4}""")).Code);
        // Eight is one short of the nine units that the built-in rules ask for; the 12 sent next
        // shows that more than enough is accepted.
        Assert.Equal(409, (await client.PostAsync("lw/prize/record", $$"""{"id":{{recordId}},"state":1,"collection_units":8}""")).Code);

        var completed = await client.PostAsync("lw/prize/record", $$"""{"id":{{recordId}},"state":1,"collection_units":12}""");
        Assert.Equal(200, completed.Code);
        // Completing answers just these three fields in this order, which is why the tracking
        // number is read from the record list below.
        Assert.Equal(["id", "state", "collection_units"], completed.Data!.AsObject().Select(p => p.Key));
        Assert.Equal(1, completed.Data["state"]!.GetValue<int>());

        var record = (await client.GetAsync("lw/prize/record")).Data!["datas"]![0]!;
        Assert.Equal(1, record["state"]!.GetValue<int>());
        Assert.NotEqual(string.Empty, record["trace_no"]!.GetValue<string>());
        var after = (await client.GetAsync("lw/prize")).Data!["datas"]![0]!;
        Assert.Equal(before["players"]!.GetValue<int>() + 1, after["players"]!.GetValue<int>());
        Assert.Equal(before["winners"]!.GetValue<int>() + 1, after["winners"]!.GetValue<int>());

        // The units would suffice, so the conflict comes from trying to take a completed record
        // back to state 0.
        Assert.Equal(409, (await client.PostAsync("lw/prize/record", $$"""{"id":{{recordId}},"state":0,"collection_units":12}""")).Code);
    }

    [Fact]
    public async Task Simultaneous_completions_of_one_record_complete_it_once_with_one_tracking_number()
    {
        using var client = server.NewClient();
        var playerId = (await client.LoginAsync())["user_id"]!.GetValue<int>();
        var addressId = (await client.PutAsync("lw/user/address", """{"receiver":"王五","phone":"13600000000","address":"南京|中山路3号"}""")).Data!["datas"]![0]!["id"]!.GetValue<int>();
        var recordId = (await client.PutAsync("lw/prize/record", $$"""{"prize_id":1,"address_id":{{addressId}},"collection_units":4}""")).Data!["id"]!.GetValue<int>();
        var store = server.Services.GetRequiredService<ParticipationStore>();
        var catalog = server.Services.GetRequiredService<PrizeCatalog>();
        var units = server.Services.GetRequiredService<OperatorData>().Rules.UnitsToComplete;

        // Without this option SetResult would run the waiting continuations one after another on
        // this thread, and the completions would hardly overlap.
        var start = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The count must equal the number of tasks below: with a higher count the wait times out,
        // and with a lower one the gate opens before all are ready.
        var opened = new CountdownEvent(16);
        var completing = Enumerable.Range(0, 16).Select(_ => Task.Run(async () =>
        {
            // Each completion starts on a connection of its own, so none has to open one while others run.
            await using (await server.Services.GetRequiredService<OrbGame.Services.Data.GameDatabase>().OpenAsync())
            {
                // Signalled while the connection is still held, so all sixteen are open at the
                // same time before any is given back.
                opened.Signal();
                await start.Task;
            }

            return await store.ModifyAsync(playerId, recordId, 1, units, units, catalog.Find);
        })).ToList();
        // A task that failed to open its connection would never signal; the time limit turns that
        // into a failed test instead of a hang.
        Assert.True(opened.Wait(TimeSpan.FromSeconds(30)));
        start.SetResult();
        var outcomes = await Task.WhenAll(completing);

        // Each of the sixteen outcomes must hold a record, so a call that comes too late gets the
        // completed record and not an error. Distinct then leaves one number only if they all
        // agree.
        var numbers = outcomes.Select(o => Assert.IsType<MRecord>(o.Record).TraceNo).Distinct().ToList();
        Assert.NotEqual(string.Empty, Assert.Single(numbers));
        // The number handed out must also be the stored one, not merely the same in all the
        // answers.
        Assert.Equal(numbers[0], (await client.GetAsync("lw/prize/record")).Data!["datas"]![0]!["trace_no"]!.GetValue<string>());
    }

    [Fact]
    public async Task Joining_an_unknown_prize_or_without_an_address_is_refused()
    {
        using var client = server.NewClient();
        await client.LoginAsync();

        // The prize exists, so the refusal is due to address id 0, which belongs to no address.
        Assert.Equal(404, (await client.PutAsync("lw/prize/record", """{"prize_id":1,"address_id":0,"collection_units":1}""")).Code);
        var addressId = (await client.PutAsync("lw/user/address", """{"receiver":"","phone":"","address":"|"}""")).Data!["datas"]![0]!["id"]!.GetValue<int>();
        // Now the address is valid, though its texts are empty, and only the prize is unknown.
        Assert.Equal(404, (await client.PutAsync("lw/prize/record", $$"""{"prize_id":999,"address_id":{{addressId}},"collection_units":1}""")).Code);
        // Neither refusal may leave a record behind.
        Assert.Empty((await client.GetAsync("lw/prize/record")).Data!["datas"]!.AsArray());
    }

    [Fact]
    public async Task An_address_can_be_created_empty_and_changed_later_keeping_its_id()
    {
        using var client = server.NewClient();
        await client.LoginAsync();
        // The address text has two parts joined by "|", so a lone "|" is an address with both
        // parts empty.
        var created = (await client.PutAsync("lw/user/address", """{"update_time":0,"user_id":0,"receiver":"","phone":"","create_time":0,"address":"|","id":0}""")).Data!["datas"]![0]!;
        var id = created["id"]!.GetValue<int>();

        // The body says user_id 0 and is still accepted: the row is found by its id and the
        // session.
        var changed = await client.PostAsync("lw/user/address", $$"""{"update_time":1700000000,"user_id":0,"receiver":"王五","phone":"13600000000","create_time":0,"address":"成都|春熙路3号","id":{{id}}}""");

        Assert.Equal(200, changed.Code);
        var list = (await client.GetAsync("lw/user/address")).Data!["datas"]!.AsArray();
        // One entry with the old id shows that the row was changed in place and no second one was
        // added.
        Assert.Single(list);
        Assert.Equal(id, list[0]!["id"]!.GetValue<int>());
        Assert.Equal("成都|春熙路3号", list[0]!["address"]!.GetValue<string>());
        Assert.Equal(["update_time", "user_id", "receiver", "phone", "create_time", "address", "id"], list[0]!.AsObject().Select(p => p.Key));
    }
}
