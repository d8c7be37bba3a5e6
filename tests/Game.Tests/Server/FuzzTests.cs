/*
 * Runs the client's operations against FuzzAnswers over the in-memory transport and watches the
 * log for exceptions. The first test feeds only failing answers and compares a snapshot of stored
 * state before and after each round; the second mixes in successes and lets operations and their
 * follow-up reads overlap. Both install the answers, start catching exceptions and seed the state
 * before the first round, and detach the log handler in a finally block. The generator seeds are
 * fixed, so a reported round can be run again.
 */
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// Thousands of mutated and random answers fed to every operation of the game-server client
/// through the in-memory carrier (the same answer handling as over the network).
/// </summary>
public class FuzzTests
{
    /// <summary>
    /// With 20 operations taken in turn, each one meets 150 failing answers.
    /// </summary>
    private const int FailingRounds = 3000;
    private const int AnyRounds = 2500;

    /// <summary>
    /// Callbacks are empty because the tests judge the logged exceptions and the stored state, not
    /// what an operation reports back.
    /// </summary>
    private static readonly (string Name, Action<HttpClient> Run)[] Operations =
    [
        ("login", c => c.login((_, _) => { })),
        ("getConfig", c => c.getConfig()),
        ("getUpdateConfig", c => c.getUpdateConfig()),
        ("getRedNum", c => c.getRedNum()),
        ("SynData", c => c.SynData()),
        ("LotteryData", c => c.LotteryData()),
        ("LotteryPost", c => c.LotteryPost()),
        ("getLuckey", c => c.getLuckey()),
        ("getDays", c => c.getDays((_, _) => { })),
        ("getTime", c => c.getTime()),
        ("getGT", c => c.getGT()),
        ("bind", c => c.bind("open", "tok", _ => { })),
        ("requestCash", c => c.requestCash(0.3f, _ => { })),
        ("GetAddress", c => c.GetAddress()),
        ("CreatAddress", c => c.CreatAddress()),
        ("ModifyAddress", c => c.ModifyAddress()),
        ("GetPrize", c => c.GetPrize()),
        ("GetPrizeRecord", c => c.GetPrizeRecord(_ => { })),
        ("ParticipateTask", c => c.ParticipateTask(1, 5, 2)),
        ("ModifyRecord", c => c.ModifyRecord(0, 1, 3)),
    ];

    [Fact]
    public void Failing_answers_to_every_operation_throw_nothing_and_change_no_stored_value()
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: true);
        var answers = new FuzzAnswers(20240601, new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv));
        var transport = fixture.UseMemoryTransport();
        transport.Answer = answers.Failing;
        transport.DownloadAnswer = answers.Picture;
        fixture.HostApp.Native["gt_uid"] = "gt-1";
        // Subscribed before seeding, so an exception logged while the state is set up counts as
        // well.
        var exceptions = CatchExceptions(out var detach);
        Seed(fixture);

        try
        {
            for (var round = 0; round < FailingRounds; round++)
            {
                var (name, run) = Operations[round % Operations.Length];
                // Taken anew each round, so a change is blamed on the operation that made it and
                // not on an earlier one.
                var before = State(fixture);

                run(fixture.Client);
                // The frames run between the two snapshots, so whatever the client does with the
                // answer in them shows up in the second.
                fixture.Host.RunFrames(2);

                var after = State(fixture);
                Assert.True(StateEquals(before, after), $"round {round}, {name}: a failed exchange changed a stored value:\n{Diff(before, after)}");
            }
        }
        finally
        {
            detach();
        }

        Assert.Empty(exceptions);
        // Guards against an empty pass: operations that sent nothing would also throw nothing and
        // change nothing.
        Assert.True(transport.Sent.Count >= FailingRounds, "every round sent at least one request");
    }

    [Fact]
    public void Random_answers_to_every_operation_and_its_follow_ups_throw_nothing()
    {
        using var fixture = new ServerFixture(startServer: false, releaseServer: true);
        var answers = new FuzzAnswers(777, new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv));
        var transport = fixture.UseMemoryTransport();
        transport.Answer = answers.Anything;
        transport.DownloadAnswer = answers.Picture;
        fixture.HostApp.Native["gt_uid"] = "gt-1";
        var exceptions = CatchExceptions(out var detach);
        Seed(fixture);

        try
        {
            for (var round = 0; round < AnyRounds; round++)
            {
                // Drawn from the generator that also makes the answers, so the order of operations
                // repeats with the seed.
                var (_, run) = Operations[answers.Random.Next(Operations.Length)];
                run(fixture.Client);
                // One to three frames, so an operation may start while follow-ups of earlier ones
                // are still pending.
                fixture.Host.RunFrames(answers.Random.Next(1, 4));
                // A stored answer can empty this list; one address is put back so that later
                // operations have an entry to work on.
                if (PrizeLists.mallCity.Count == 0) PrizeLists.mallCity.Add(new Address { id = 3 });
            }

            // Lets delayed work finish while exceptions are still caught; the tag query after a
            // login, for one, starts only a second later.
            fixture.Host.RunSeconds(6);
        }
        finally
        {
            detach();
        }

        Assert.Empty(exceptions);
        // More requests than rounds means that some answers led the client to send further ones.
        Assert.True(transport.Sent.Count > AnyRounds, "follow-up reads ran too");
        Assert.Contains(fixture.LogLines, l => l.Contains("the exchange ends", StringComparison.Ordinal));
        // Successes happened as well: some answer was stored.
        Assert.True(fixture.Store.HasKey(HttpDataManager.KEY_CONFIG) || fixture.Store.HasKey(HttpDataManager.KEY_USER));
    }

    /// <summary>Values an operation may read or change, so a failed exchange has something to spoil.</summary>
    private static void Seed(ServerFixture fixture)
    {
        HttpDataManager.saveCookie("orb_session=seed; Path=/");
        HttpDataManager.saveConfig(new ConfigInfo { lvmax = 12 });
        HttpDataManager.saveUser(new LoginResponse { user_id = 4, money = 1.5 });
        DataManager.setCurrentLottery(3);
        DataManager.setRedint(2);
        // A day long past, so a server time taken from a failed answer would show as a changed
        // setting.
        fixture.Store.SetString(BeijingTime.KEY_TIME, DataManager.FormatDate(new DateTime(2020, 1, 1, 9, 0, 0)));
        PrizeLists.mallCity.Add(new Address { id = 3, address = "a|b" });
        // The same prize goes into both lists as separate objects, and the record below refers to
        // it by prize_id 5.
        PrizeLists.AllPrizeSrart.Add(new Prize { id = 5, state = 2, total_units = 10, winners = 1 });
        PrizeLists.allPrize1.Add(new Prize { id = 5, state = 2, total_units = 10, winners = 1 });
        PrizeLists.mRecords.Add(new mRecord { id = 8, prize_id = 5 });
    }

    /// <summary>
    /// Flattens everything to strings, so two snapshots compare by value. Serializing the lists
    /// also reveals a change inside an element, which a copy of the references would miss. The
    /// "setting " prefix keeps stored keys apart from the other entries, and StateEquals relies on
    /// it to skip the cookie.
    /// </summary>
    private static Dictionary<string, string> State(ServerFixture fixture)
    {
        var state = fixture.Store.Snapshot().ToDictionary(p => "setting " + p.Key, p => p.Value.ToString() ?? string.Empty, StringComparer.Ordinal);
        state["mallCity"] = JsonSerializer.Serialize(PrizeLists.mallCity, ServerJson.Options);
        state["AllPrizeSrart"] = JsonSerializer.Serialize(PrizeLists.AllPrizeSrart, ServerJson.Options);
        state["allPrize1"] = JsonSerializer.Serialize(PrizeLists.allPrize1, ServerJson.Options);
        state["mRecords"] = JsonSerializer.Serialize(PrizeLists.mRecords, ServerJson.Options);
        state["newpeople"] = fixture.Config.newpeople.ToString();
        state["HaveAddress"] = fixture.Config.HaveAddress.ToString();
        // Sorted, as a dictionary promises no order; otherwise equal states could compare as
        // different.
        state["pictures"] = string.Join(",", fixture.Client.AllNewtask.Keys.Order()) + " counted " + HttpClient.isDownload;
        state["files"] = string.Join(",", Directory.GetFiles(fixture.DataPath).Select(Path.GetFileName).Where(f => f != "settings.json").Order(StringComparer.Ordinal));
        return state;
    }

    // A decrypted answer may carry a new session even when its code fails the exchange; that is
    // the one stored value a failed exchange is allowed to replace.
    private static bool StateEquals(Dictionary<string, string> before, Dictionary<string, string> after) =>
        before.Where(p => p.Key != "setting " + HttpDataManager.KEY_COOKIE).OrderBy(p => p.Key, StringComparer.Ordinal)
            .SequenceEqual(after.Where(p => p.Key != "setting " + HttpDataManager.KEY_COOKIE).OrderBy(p => p.Key, StringComparer.Ordinal));

    /// <summary>
    /// Union also covers keys found on only one side; the missing value prints as blank, as in
    /// "files: a.png -&gt; ". The cookie is listed here too if it changed, although StateEquals
    /// ignores it.
    /// </summary>
    private static string Diff(Dictionary<string, string> before, Dictionary<string, string> after) =>
        string.Join("\n", before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)).Select(k => $"{k}: {before.GetValueOrDefault(k)} -> {after.GetValueOrDefault(k)}"));

    /// <summary>
    /// The returned list keeps filling until detach is called, so read it only after the work is
    /// done.
    /// </summary>
    private static List<string> CatchExceptions(out Action detach)
    {
        var caught = new List<string>();
        Action<LogEntry> handler = entry =>
        {
            // Locked because entries may be logged from more than one thread.
            if (entry.Kind == LogKind.Exception) lock (caught) caught.Add(entry.Text + "\n" + entry.Stack);
        };
        // The event outlives the test, so without detach the handler would go on collecting
        // entries from later tests.
        Log.Message += handler;
        detach = () => Log.Message -= handler;
        return caught;
    }
}
