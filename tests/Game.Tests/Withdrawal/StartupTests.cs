/*
 * Runs the real start-up code against the fake server of WithdrawalWorld and checks what the
 * loading scene would see. The constructor prepares the server's answers, then a test adds the
 * game-server client and the withdrawal client and pumps frames until StartupAnswers reaches the
 * wanted count. Results are read from static game state (WithdrawalData, DataManager,
 * HttpWithdrawal.HttpOK) and from the requests and tables the server keeps. Server answers must be
 * set before the clients are added, because start-up asks for them once frames run.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using static OrbGame.Game.Tests.Withdrawal.WithdrawalWorld;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>The start-up sequence: the five answers the loading scene waits for, and what a first registration carries over.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Seven entries, but 0.3 appears twice with different sum_rv (2, then 99), so the loaded map
    /// has six tiers and shows which duplicate won.
    /// </summary>
    private const string Tiers = "{\"key\":\"tiers\",\"app_ver\":\"\",\"value\":\"\",\"data\":{\"tixian\":["
        + "{\"money\":0.3,\"sum_rv\":2},{\"money\":0.5,\"activity_rv\":4,\"activity_day\":3},{\"money\":1.0,\"sum_rv\":5},"
        + "{\"money\":100,\"activity_day\":7},{\"money\":150,\"activity_day\":14},{\"money\":200,\"activity_day\":21},"
        + "{\"money\":0.3,\"sum_rv\":99}]}}";

    private readonly WithdrawalWorld _world = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so these answers are set on a fresh world before
    /// any client exists. Money 2.5 and 4 days belong to the game server's account; the withdrawal
    /// server has to receive them through the carry-over.
    /// </summary>
    public StartupTests()
    {
        _world.Server.PlanJson = Plan(7, Task("rv", 1, 0, 1));
        _world.Server.TierJson = Tiers;
        _world.Server.Region = "Beijing";
        _world.Server.GameMoney = 2.5;
        _world.Server.GameDays = 4;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_first_start_registers_carries_the_game_account_over_and_releases_the_loading_scene()
    {
        var client = StartApp();

        Assert.Equal(StartupAnswers.Required, HttpWithdrawal.HttpOK);
        var user = _world.Server.Read(s => s.Users[DeviceId]);
        Assert.Equal(user, WithdrawalData.GetUserId());
        // The stored game-server account carries the withdrawal user id, whichever login answered first.
        Assert.Equal(user, HttpDataManager.getUser().user_id);
        // One game-server login a start-up: each would fan out the reads again, the address read among them.
        Assert.Single(_world.Server.RequestsTo(HttpClient.URL_LOGIN));
        Assert.Single(_world.Server.RequestsTo(HttpClient.URL_ADDRESS));
        Assert.Equal(2.5f, DataManager.getCurrentMoney());
        // The push is a separate request, so frames must run until it lands. 2.5 is exact in both
        // float and double, which makes the == comparison reliable.
        Assert.True(_world.PumpUntil(() => _world.Server.Read(s => s.Money.GetValueOrDefault(user)) == 2.5));
        Assert.Equal(4, WithdrawalData.ActivityDayNumber);
        Assert.Equal(4, _world.Server.Read(s => s.ActivityDays.GetValueOrDefault(user)));
        Assert.True(_world.PumpUntil(() => client.Remote is not null));
        Assert.True(client.isRemoteAreas());
        Assert.True(MainSceneHooks.GetRegionAllowsDelivery());

        // The map keeps the first entry of a tier.
        Assert.Equal(6, WithdrawalData.myConfigTask.Count);
        Assert.Equal(2, WithdrawalData.myConfigTask["0.3"].sum_rv);
        // Tier keys carry one decimal, so 150 is looked up as "150.0"; a plain "150" would not be
        // found.
        Assert.Equal(14, WithdrawalData.myConfigTask["150.0"].activity_day);
        Assert.Equal(7, WithdrawalData.myTaskday.newBieTasks.Count);
        // The plan is stored as the text the server sent, not serialized again, so the strings
        // must be identical.
        Assert.Equal(_world.Server.PlanJson, _world.Settings.GetString(WithdrawalData.KEY_CONFIG_EVERY_TASK));

        // Half a second more of frames gives late answers a chance to arrive; the counter must
        // stay at Required and not run past it.
        _world.PumpFor(0.5);
        Assert.Equal(StartupAnswers.Required, HttpWithdrawal.HttpOK);
    }

    [Fact]
    public void A_first_start_waits_for_a_slow_game_server_login_before_reading_its_day_count()
    {
        // The game-server login is held, so the withdrawal login answers first and its carry-over
        // waits for the same start-up login (never a second one); the day count may only be asked
        // for once it answers.
        _world.Server.HoldGameLogins();
        // StartApp can't be used here: it waits for all answers, and they can't arrive while the
        // login is held.
        _world.Managers.AddComponent<HttpClient>();
        _world.AddWithdrawal(runStartup: true);
        Assert.True(_world.PumpUntil(() => _world.Server.HeldGameLogins == 1), "the start-up login was not sent");
        Assert.True(_world.PumpUntil(() => WithdrawalData.GetUserId() > 0), "the withdrawal login did not answer");
        // Leaves time for a second game login to show up; the held count must still be 1
        // afterwards.
        _world.PumpFor(0.5);
        Assert.Equal(1, _world.Server.HeldGameLogins);
        _world.Server.ReleaseGameLogins();
        Assert.True(_world.PumpUntil(() => StartupAnswers.AllArrived), $"only {StartupAnswers.Current} start-up answers arrived");

        Assert.Equal(4, WithdrawalData.ActivityDayNumber);
        var days = _world.Server.RequestsTo("lw/user/active/days");
        Assert.Single(days);
        Assert.Single(_world.Server.RequestsTo(HttpClient.URL_LOGIN));
        Assert.Single(_world.Server.RequestsTo(HttpClient.URL_ADDRESS));
        Assert.Equal(WithdrawalData.GetUserId(), HttpDataManager.getUser().user_id);
    }

    [Fact]
    public void A_later_start_takes_the_withdrawal_servers_money_and_days_and_still_counts_five()
    {
        StartApp();
        var user = _world.Server.Read(s => s.Users[DeviceId]);
        // The new figures differ from the first start's 2.5 and 4 and from the game server's 50,
        // so the asserts below can tell which source the second start used.
        _world.Server.Change(s =>
        {
            s.Money[user] = 3.75;
            s.ActivityDays[user] = 9;
            s.GameMoney = 50;
        });

        _world.Restart();
        StartApp();

        Assert.Equal(user, WithdrawalData.GetUserId());
        Assert.Equal(3.75f, DataManager.getCurrentMoney());
        Assert.Equal(9, WithdrawalData.ActivityDayNumber);
        // Restart keeps the same server object, so this counts both starts: the later one must not
        // send the day count again.
        Assert.Single(_world.Server.RequestsTo(HttpWithdrawal.URL_SETACTIVITY));
    }

    [Fact]
    public void A_missing_answer_keeps_the_loading_scene_waiting()
    {
        // The client is wired to ask for the key "tiers". With another key on the server the tier
        // map stays empty and the count stops one short of Required.
        _world.Server.TierKey = "another-key";

        _world.Managers.AddComponent<HttpClient>();
        _world.AddWithdrawal(runStartup: true);
        Assert.True(_world.PumpUntil(() => HttpWithdrawal.HttpOK == StartupAnswers.Required - 1));
        _world.PumpFor(0.5);

        Assert.Equal(StartupAnswers.Required - 1, StartupAnswers.Current);
        Assert.False(StartupAnswers.AllArrived);
        Assert.Empty(WithdrawalData.myConfigTask);
    }

    [Fact]
    public void Every_money_gain_pushes_the_balance_once_logged_in()
    {
        _world.LoggedIn();
        var user = WithdrawalData.GetUserId();

        DataManager.addMoney(1.25f);

        Assert.True(_world.PumpUntil(() => _world.Server.Read(s => s.Money.GetValueOrDefault(user)) == 1.25));
        // Single throws on a second request, so one gain must cause exactly one push.
        var pushed = _world.Server.RequestsTo(HttpWithdrawal.URL_UPDATEUSERINFO).Single().Json;
        Assert.Equal(user, pushed["user_id"]!.GetValue<int>());
    }

    /// <summary>The first scene's two clients; waits for the loading scene's release.</summary>
    private HttpWithdrawal StartApp()
    {
        _world.Managers.AddComponent<HttpClient>();
        var client = _world.AddWithdrawal(runStartup: true);
        // Arguments are evaluated left to right, so the message shows the count reached after the
        // wait has timed out.
        Assert.True(_world.PumpUntil(() => StartupAnswers.AllArrived), $"only {StartupAnswers.Current} start-up answers arrived");
        return client;
    }
}
