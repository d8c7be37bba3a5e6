/*
 * Fires overlapping withdrawal requests from one player and checks that the server accepts just
 * one for each tier or plan day. Each test starts its own server, funds a player, sends the
 * requests in parallel, then compares the replies with the recorded withdrawals and the balance
 * left.
 */
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>Requests that race each other pay once: the check and the record happen in one transaction.</summary>
public sealed class PayoutConcurrencyTests
{
    [Fact]
    public async Task Simultaneous_requests_for_one_tier_pay_once()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 50);

        // Task.Run starts the twelve requests on pool threads, so that they overlap instead of
        // being prepared one after another.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => player.WithdrawAsync(PayoutFamilies.Small, 0.3, Players.OpenIdOf(player)))));

        Assert.Single(replies, r => r.Ok);
        Assert.All(replies.Where(r => !r.Ok), r => Assert.Equal(409, r.Code));
        Assert.Single(await player.WithdrawalsAsync(PayoutFamilies.Small));
        // 50 - 0.3 = 49.7: the eleven refused requests took nothing.
        Assert.Equal(49.7, await player.BalanceAsync(), 2);
    }

    [Fact]
    public async Task Simultaneous_tier_and_plan_day_requests_pay_each_once_and_never_overdraw_the_balance()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 0.3);
        var openId = Players.OpenIdOf(player);

        // The balance covers the small 0.3 tier once; the first plan day (0.3 as well) pays its own reward.
        var replies = await Task.WhenAll(
            Enumerable.Range(0, 6).Select(i => Task.Run(() => player.WithdrawAsync(i % 2 == 0 ? PayoutFamilies.Small : PayoutFamilies.NewPlayer, 0.3, openId))));

        // WhenAll returns replies in the order of its tasks, not of completion, so the index still
        // tells the family: even ones asked for the small tier, odd ones for the plan day.
        Assert.Single(replies.Where((_, i) => i % 2 == 0), r => r.Ok);
        Assert.Single(replies.Where((_, i) => i % 2 == 1), r => r.Ok);
        // 0.3 - 0.3 = 0. The plan day succeeds whether it arrives before or after the balance is
        // emptied, because it does not draw on it.
        Assert.Equal(0, await player.BalanceAsync(), 2);
        Assert.Single(await player.WithdrawalsAsync(PayoutFamilies.Small));
        Assert.Single(await player.WithdrawalsAsync(PayoutFamilies.NewPlayer));
    }
}
