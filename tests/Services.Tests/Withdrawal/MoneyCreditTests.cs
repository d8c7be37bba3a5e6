using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Users;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>How reported money reaches the server balance: rises only, within the daily allowance, in step with the withdrawals.</summary>
public sealed class MoneyCreditTests
{
    private const string Day1 = "2026-03-01";
    private const string Day2 = "2026-03-02";

    [Theory]
    // state (balance, expected, credit day, credited that day), report, today → balance, expected, credited today, gains
    [InlineData(0, 0, "", 0, 500, Day1, 500, 500, 500, 1)]
    [InlineData(1000, 1000, Day1, 2900, 1500, Day1, 1100, 1500, 3000, 1)]
    [InlineData(1000, 1000, Day1, 3000, 1500, Day1, 1000, 1500, 3000, 0)]
    [InlineData(1000, 1000, Day1, 3000, 1500, Day2, 1500, 1500, 500, 1)]
    [InlineData(1000, 1000, Day1, 100, 400, Day1, 1000, 1000, 100, 0)]
    [InlineData(1000, 1000, Day1, 100, 1000, Day1, 1000, 1000, 100, 0)]
    [InlineData(1000, 1000, Day1, 100, 400, Day2, 1000, 1000, 0, 0)]
    public void A_report_credits_its_rise_over_the_expected_money_up_to_the_daily_allowance(
        long balance, long expected, string creditDay, long creditedThatDay, long report, string today,
        long newBalance, long newExpected, long newCreditedToday, int gains)
    {
        var next = MoneyCredit.Apply(new CreditState(balance, expected, creditDay, creditedThatDay, 0), report, today, dailyLimitCents: 3000);

        Assert.Equal((newBalance, newExpected, today, newCreditedToday, gains), (next.BalanceCents, next.ExpectedCents, next.CreditDay, next.CreditedTodayCents, next.Gains));
    }

    [Fact]
    public void Reporting_less_and_then_more_again_gains_nothing()
    {
        var start = new CreditState(1000, 1000, Day1, 0, 0);

        var back = MoneyCredit.Apply(MoneyCredit.Apply(start, 0, Day1, 3000), 1000, Day1, 3000);

        Assert.Equal(start, back);
    }

    [Fact]
    public async Task The_server_balance_follows_gains_and_withdrawals_as_the_game_reports_them()
    {
        await using var server = await WithdrawalTestServer.StartAsync(rules =>
        {
            Players.NoConditions(rules);
            rules.DailyCreditLimit = 30;
        });
        using var player = await Players.FundedAsync(server, 10);
        var openId = Players.OpenIdOf(player);

        // The game deducts a small withdrawal itself: its next report (9.70 + a 0.10 gain) credits the gain only.
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Ok);
        Assert.Equal(9.8, Money(await player.ReportAsync(9.8)), 2);

        // A new-player plan day pays its own reward: neither the game nor the server takes it off the balance.
        Assert.True((await player.WithdrawAsync(PayoutFamilies.NewPlayer, 0.3, openId)).Ok);
        Assert.Equal(9.8, await player.BalanceAsync(), 2);
        Assert.Equal(9.9, Money(await player.ReportAsync(9.9)), 2);

        // 10.20 credited today; of a jump to 500 only the rest of the 30 allowance is believed, and no more after a new login.
        Assert.Equal(29.7, Money(await player.ReportAsync(500)), 2);
        Assert.Equal(29.7, await player.BalanceAsync(), 2);
        Assert.Equal(29.7, Money(await player.ReportAsync(60)), 2);
        Assert.Equal(29.7, await player.BalanceAsync(), 2);

        server.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(35, Money(await player.ReportAsync(35)), 2);
    }

    private static double Money(WithdrawalReply reply)
    {
        Assert.True(reply.Ok, reply.ToString());
        return reply.Data!["money"]!.GetValue<double>();
    }
}
