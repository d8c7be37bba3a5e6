/*
 * Sends withdrawal requests that break one money rule at a time and checks the refusal text, the
 * recorded withdrawals and the balance. A test starts a server with its rules, funds a player
 * bound to a WeChat account, and moves the server's clock where days matter. Small tiers open only
 * after the previous one is paid, so those tests call ApproveAllAsync between requests; it finds
 * the pending ids by parsing the operator command's listing and approves them one by one. Most
 * tests drop the tier conditions through Players.NoConditions, so that a refusal can come only
 * from the rule under test.
 */
using OrbGame.Services.Operator.Withdrawals;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>
/// The money rules of a withdrawal request, through HTTP: the bound WeChat account, the balance,
/// the tier order, the conditions the server can check, repeats and the new-player daily limit.
/// </summary>
public sealed class PayoutRuleTests
{
    [Fact]
    public async Task The_payout_goes_to_the_bound_WeChat_account_never_to_one_the_request_names()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 10);
        // Logged in and with 10 yuan reported, so that the missing WeChat account is the one thing
        // left to refuse it for.
        using var unbound = server.NewClient();
        await unbound.LoginAsync();
        await unbound.ReportAsync(10);

        var foreign = await player.WithdrawAsync(PayoutFamilies.Small, 0.3, "openid-of-someone-else");
        var withoutWeChat = await unbound.WithdrawAsync(PayoutFamilies.Small, 0.3, "openid-of-someone-else");
        // Checked before the valid requests below, which would add records and lower the balance.
        Assert.Empty(await player.WithdrawalsAsync(0));
        Assert.Equal(10, await player.BalanceAsync(), 2);

        var own = await player.WithdrawAsync(PayoutFamilies.Small, 0.3, Players.OpenIdOf(player));
        // An empty openid is accepted and means the bound account; only a different, non-empty one
        // is refused.
        var unnamed = await player.WithdrawAsync(PayoutFamilies.NewPlayer, 0.3, "");

        Assert.Equal((403, PayoutRules.ForeignOpenId), (foreign.Code, foreign.Msg));
        Assert.Equal((403, PayoutRules.NoWeChat), (withoutWeChat.Code, withoutWeChat.Msg));
        Assert.True(own.Ok, own.ToString());
        Assert.True(unnamed.Ok, unnamed.ToString());
        var list = await RecordsAsync(server);
        // The tabs on both sides make the openid match a whole column. Two lines are expected: the
        // request that named the account and the one that left it empty.
        Assert.Equal(2, list.Split('\n').Count(line => line.Contains('\t' + Players.OpenIdOf(player) + '\t')));
        Assert.DoesNotContain("openid-of-someone-else", list);
    }

    [Fact]
    public async Task Small_tiers_go_in_order_each_after_the_one_before_is_paid()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 5);
        var openId = Players.OpenIdOf(player);

        // The balance of 5 covers 0.5 and 1.0, so only the order can refuse them.
        Assert.Equal(PayoutRules.OutOfOrder, (await player.WithdrawAsync(PayoutFamilies.Small, 0.5, openId)).Msg);
        Assert.Equal(PayoutRules.OutOfOrder, (await player.WithdrawAsync(PayoutFamilies.Small, 1.0, openId)).Msg);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Ok);
        Assert.Equal(PayoutRules.PaidBefore, (await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Msg);
        // The 0.3 request is recorded but still pending, and for small tiers that is not enough to
        // open 0.5.
        Assert.Equal(PayoutRules.OutOfOrder, (await player.WithdrawAsync(PayoutFamilies.Small, 0.5, openId)).Msg);

        await ApproveAllAsync(server);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.5, openId)).Ok);
        // A tier stays used up after it is paid; approval opens the next tier, not the same one
        // again.
        Assert.Equal(PayoutRules.PaidBefore, (await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Msg);
        // 5 - 0.3 - 0.5 = 4.2; the refused requests took nothing.
        Assert.Equal(4.2, await player.BalanceAsync(), 2);
    }

    [Fact]
    public async Task Large_tiers_go_in_order_each_after_the_one_before_is_requested()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 349);
        var openId = Players.OpenIdOf(player);

        Assert.Equal(PayoutRules.OutOfOrder, (await player.WithdrawAsync(PayoutFamilies.Large, 150, openId)).Msg);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Large, 100, openId)).Ok);
        // No approval runs in between: for large tiers the pending 100 request already opens 150.
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Large, 150, openId)).Ok);
        Assert.Equal(PayoutRules.PaidBefore, (await player.WithdrawAsync(PayoutFamilies.Large, 100, openId)).Msg);
        // 349 - 100 - 150 leaves 99. The 200 tier is next in order, so the refusal comes from the
        // balance, and it also shows that pending requests are deducted at once.
        Assert.Equal(PayoutRules.NotCovered, (await player.WithdrawAsync(PayoutFamilies.Large, 200, openId)).Msg);
        Assert.Equal(PayoutRules.NoSuchTier, (await player.WithdrawAsync(PayoutFamilies.Large, 500, openId)).Msg);
        // 100 is a tier, but of the large family; an amount is looked up only within the family
        // the request names.
        Assert.Equal(PayoutRules.NoSuchTier, (await player.WithdrawAsync(PayoutFamilies.Small, 100, openId)).Msg);
        Assert.Equal([100.0, 150.0], (await player.WithdrawalsAsync(PayoutFamilies.Large)).Select(r => r.Amount));
    }

    [Fact]
    public async Task A_request_the_balance_does_not_cover_is_refused_and_changes_nothing()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        // One hundredth of a yuan below the tier, so a comparison that rounded too coarsely would
        // let the request through.
        using var player = await Players.FundedAsync(server, 0.29);

        var reply = await player.WithdrawAsync(PayoutFamilies.Small, 0.3, Players.OpenIdOf(player));

        Assert.Equal((409, PayoutRules.NotCovered), (reply.Code, reply.Msg));
        Assert.Empty(await player.WithdrawalsAsync(0));
        Assert.Equal(0.29, await player.BalanceAsync(), 2);
    }

    [Fact]
    public async Task Tier_conditions_are_judged_by_the_servers_own_counts()
    {
        await using var server = await WithdrawalTestServer.StartAsync(rules =>
        {
            rules.DailyCreditLimit = 10_000;
            // Tiers are looked up by amount in hundredths of a yuan: 30 is the 0.3 tier. SumRv is
            // counted differently by tier, as the steps below show: rewarded videos for 0.3,
            // credited gains for 1.0.
            rules.Tier(PayoutFamilies.Small, 30)!.SumRv = 2;
            rules.Tier(PayoutFamilies.Small, 50)!.ActivityDay = 2;
            rules.Tier(PayoutFamilies.Small, 100)!.SumRv = 3;
        });
        // One rewarded video reported, one short of the two that the 0.3 tier asks for.
        using var player = await Players.FundedAsync(server, 20, rvCount: 1);
        var openId = Players.OpenIdOf(player);

        // 0.3: the rewarded videos reported.
        Assert.Equal(PayoutRules.ConditionsUnmet, (await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Msg);
        // The money repeats the earlier total, so this report raises only the video count.
        await player.ReportAsync(20, rvCount: 2);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Ok);
        // The next small tier needs this one paid; without the approval, 0.5 would be refused as
        // out of order and its own condition would not be reached.
        await ApproveAllAsync(server);

        // 0.5: days on which the player logged in, not days the game claims.
        await player.PostAsync("en/set/useractivity", $$"""{"code":0,"user_id":{{player.UserId}},"level":0,"app_id":13,"days":0}""");
        // The player has logged in on one day so far and the tier needs two.
        Assert.Equal(PayoutRules.ConditionsUnmet, (await player.WithdrawAsync(PayoutFamilies.Small, 0.5, openId)).Msg);
        server.Time.Advance(TimeSpan.FromDays(1));
        // The login after the clock has moved a day is what adds the second day. BalanceAsync logs
        // in too, so calling it here would count in the same way.
        await player.LoginAsync();
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.5, openId)).Ok);
        await ApproveAllAsync(server);

        // 1.0: money gains credited since the 0.5 request.
        await player.ReportAsync(19.91);
        await player.ReportAsync(19.92);
        // The balance is 20 - 0.3 - 0.5 = 19.2, so the reports of 19.91 and 19.92 are each a gain
        // over the last value. That makes two, one short of three; 19.93 below is the third.
        Assert.Equal(PayoutRules.ConditionsUnmet, (await player.WithdrawAsync(PayoutFamilies.Small, 1.0, openId)).Msg);
        await player.ReportAsync(19.93);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 1.0, openId)).Ok);
    }

    [Fact]
    public async Task New_player_days_pay_once_each_from_the_day_reached_at_most_five_a_day()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 50);
        var openId = Players.OpenIdOf(player);
        // Rewards by plan day: index 0 is the day of registration, index 6 the seventh and last.
        double[] days = [0.3, 0.4, 0.5, 0.6, 0.8, 1.0, 2.0];

        Assert.Equal(PayoutRules.DayNotReached, (await player.WithdrawAsync(PayoutFamilies.NewPlayer, days[1], openId)).Msg);
        // 0.7 lies between two rewards but equals none, so amounts must match a plan day exactly.
        Assert.Equal(PayoutRules.NoSuchTier, (await player.WithdrawAsync(PayoutFamilies.NewPlayer, 0.7, openId)).Msg);

        // Registered at 10:00; at 05:00 six days later plan day 6 (the seventh) is reached.
        server.Time.Advance(TimeSpan.FromDays(6) - TimeSpan.FromHours(5));
        var replies = new List<WithdrawalReply>();
        // Sent one after another, because the check below relies on the sixth request being the
        // one over the limit. Days missed earlier can be caught up together, as far as the limit
        // allows.
        foreach (var amount in days[..6]) replies.Add(await player.WithdrawAsync(PayoutFamilies.NewPlayer, amount, openId));
        var repeat = await player.WithdrawAsync(PayoutFamilies.NewPlayer, days[0], openId);

        Assert.All(replies.Take(5), r => Assert.True(r.Ok, r.ToString()));
        Assert.Equal((409, PayoutRules.DailyLimitText(5)), (replies[5].Code, replies[5].Msg));
        // The daily limit is already used up at this point, so this answer shows that a repeat is
        // recognised before the limit is checked.
        Assert.Equal(PayoutRules.PaidBefore, repeat.Msg);

        server.Time.Advance(TimeSpan.FromDays(1));
        // A new day brings a new allowance, and the refusal for day 5 left no record that would
        // block asking again.
        Assert.True((await player.WithdrawAsync(PayoutFamilies.NewPlayer, days[5], openId)).Ok);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.NewPlayer, days[6], openId)).Ok);
        // Plan days pay their own rewards; the balance is not touched.
        Assert.Equal(50, await player.BalanceAsync(), 2);
    }

    /// <summary>
    /// Approves the withdrawals pending at the time of the call and fails the test if one approval
    /// does not exit with 0.
    /// </summary>
    private static async Task ApproveAllAsync(WithdrawalTestServer server)
    {
        foreach (var id in await PendingIdsAsync(server))
        {
            Assert.Equal(0, await WithdrawalCommand.RunAsync(["withdrawals", "approve", id, .. server.CommandOptions], TextWriter.Null, TextWriter.Null));
        }
    }

    private static async Task<List<string>> PendingIdsAsync(WithdrawalTestServer server)
    {
        var listing = await RecordsAsync(server, all: false);
        // Takes the first tab-separated column of each line after the heading. The digit check
        // drops lines that are plain text, such as the message printed when nothing is pending, so
        // an empty list yields no ids.
        return [.. listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(line => line.Split('\t')[0]).Where(id => id.All(char.IsDigit))];
    }

    /// <summary>
    /// Returns the operator's listing as text: with all set, decided withdrawals are included,
    /// otherwise only those in progress.
    /// </summary>
    private static async Task<string> RecordsAsync(WithdrawalTestServer server, bool all = true)
    {
        using var output = new StringWriter();
        string[] args = all ? ["withdrawals", "list", "--all", .. server.CommandOptions] : ["withdrawals", "list", .. server.CommandOptions];
        Assert.Equal(0, await WithdrawalCommand.RunAsync(args, output, TextWriter.Null));
        return output.ToString();
    }
}
