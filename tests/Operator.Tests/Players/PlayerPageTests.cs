/*
 * Seeds withdrawals straight into the servers' database and reads them back through
 * ConsoleQueries, the source of the console's player and economy figures. A seeded withdrawal also
 * brings its player, whose user id is then looked up in the pending queue by withdrawal id.
 * Session ending goes through the real web form, while searches and day totals call the queries
 * directly. Each case has its own stage, so no rows carry over.
 */
using System.Net;
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.Features.Auth;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Services.Sessions;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Sessions;

namespace OrbGame.Operator.Tests.Players;

/// <summary>Finding a player, ending the player's sessions, and the economy's day totals, from the servers' own rows.</summary>
public sealed class PlayerPageTests : IDisposable
{
    private readonly ConsoleStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Theory]
    [InlineData("id")]
    [InlineData("device")]
    [InlineData("invite")]
    public async Task A_player_is_found_by_user_id_device_id_or_invite_code_and_nothing_else(string by)
    {
        var withdrawal = Seed.Withdrawal(_stage.Get<WithdrawalDatabase>(), "found-device", balanceCents: 70, amountCents: 30);
        // A second player gives a search that matches too much something wrong to return.
        Seed.Withdrawal(_stage.Get<WithdrawalDatabase>(), "other-device", balanceCents: 5, amountCents: 50);
        var userId = (await _stage.Get<ConsoleQueries>().PendingAsync()).Single(r => r.Id == withdrawal).UserId;
        var term = by switch { "id" => userId.ToString(), "device" => "found-device", _ => Seed.InviteCode("found-device") };

        var found = Assert.Single(await _stage.Get<ConsoleQueries>().FindPlayersAsync(term));
        Assert.Equal((userId, 70L), (found.Id, found.BalanceCents));
        // The beginning of a real device id must find nobody: the match is on the whole term. The
        // next term would match each row if it were pasted into the SQL, so it must be handled as
        // a plain value.
        Assert.Empty(await _stage.Get<ConsoleQueries>().FindPlayersAsync("found-dev"));
        Assert.Empty(await _stage.Get<ConsoleQueries>().FindPlayersAsync("' OR 1=1 --"));
    }

    [Fact]
    public async Task Ending_a_players_sessions_logs_the_player_out_of_both_servers()
    {
        var withdrawal = Seed.Withdrawal(_stage.Get<WithdrawalDatabase>(), "session-device", 0, 30);
        var userId = (await _stage.Get<ConsoleQueries>().PendingAsync()).Single(r => r.Id == withdrawal).UserId;
        // The same device id is used on both servers. That is what lets the console show the game
        // session and the withdrawal session under one player.
        var player = await _stage.Get<PlayerStore>().SignInDeviceAsync(new DeviceSignIn("session-device", "CN", string.Empty, string.Empty));
        var gameToken = await _stage.Get<SessionStore>().CreateAsync(player.Id, TimeSpan.FromDays(1));
        var withdrawalToken = await _stage.Get<WithdrawalSessionStore>().CreateAsync(userId, TimeSpan.FromDays(1));
        var view = await _stage.Get<ConsoleQueries>().PlayerAsync(userId);
        Assert.Equal(["game", "withdrawal"], view!.Sessions.Select(s => s.Server).Order());

        using var client = _stage.NewClient();
        Assert.Equal(HttpStatusCode.Redirect, await ConsoleStage.SignInAsync(client, ConsoleStage.OperatorName, ConsoleStage.Password));
        // The form token is read with the same client that posts it, since the token has to go
        // together with the cookie kept in that client's jar.
        using var answer = await client.PostAsync("/operator/players?handler=Revoke", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["id"] = userId.ToString(), ["__form"] = await ConsoleStage.FormTokenAsync(client, $"/operator/players?id={userId}"),
        }));
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);

        // The stores report a missing session differently: the game's gives null, the withdrawal
        // server's gives 0.
        Assert.Null(await _stage.Get<SessionStore>().FindPlayerAsync(gameToken));
        Assert.Equal(0, await _stage.Get<WithdrawalSessionStore>().FindUserAsync([withdrawalToken]));
        // The two sessions created above, one per server, make up the "2 live" in the audit line.
        Assert.Contains(await _stage.Get<OrbGame.Services.OperatorConsole.Audit.AuditLog>().ListAsync("sessions ended"), a => a.Subject == $"player {userId}" && a.Before == "2 live");
    }

    [Fact]
    public async Task The_economy_counts_each_withdrawal_on_its_request_day_by_its_outcome_and_fills_empty_days()
    {
        // Days are counted back from the servers' own clock, not the machine's, because the two
        // can disagree on the date around midnight.
        var today = DateOnly.ParseExact(_stage.Get<WithdrawalClock>().Today, "yyyy-MM-dd");
        string Day(int back) => today.AddDays(-back).ToString("yyyy-MM-dd");
        var database = _stage.Get<WithdrawalDatabase>();
        var paid = Seed.Withdrawal(database, "economy-a", 0, 30, Day(0));
        var rejected = Seed.Withdrawal(database, "economy-b", 0, 50, Day(0));
        Seed.Withdrawal(database, "economy-c", 0, 100, Day(0));
        Seed.Withdrawal(database, "economy-d", 0, 200, Day(2));
        // Thirty days back lies outside the seven days asked for, so these 500 cents must not
        // appear in any total.
        Seed.Withdrawal(database, "economy-e", 0, 500, Day(30));
        var payouts = _stage.Get<PayoutStore>();
        await payouts.DecideAsync(paid, approve: true, "test");
        await payouts.DecideAsync(rejected, approve: false, "test");

        var days = await _stage.Get<ConsoleQueries>().EconomyAsync(7);

        // Oldest day first: i = 0 gives Day(6) and i = 6 gives today. Days without a withdrawal
        // must be in the list as well.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => Day(6 - i)), days.Select(d => d.Day));
        var last = days[^1];
        // Today's requests are 30 + 50 + 100 = 180, and each amount falls under one outcome; the
        // undecided 100 stays pending.
        Assert.Equal((180L, 30L, 50L, 100L), (last.RequestedCents, last.ApprovedCents, last.RejectedCents, last.PendingCents));
        // With today at ^1, ^3 is the day two days back.
        Assert.Equal((200L, 200L), (days[^3].RequestedCents, days[^3].PendingCents));
        // 180 for today plus 200 for two days back; the empty days add nothing.
        Assert.Equal(380L, days.Sum(d => d.RequestedCents));
    }
}
