using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>Set-ups the withdrawal tests share.</summary>
public static class Players
{
    /// <summary>A logged-in player bound to the WeChat account <c>"openid-" + device id</c>, who has earned <paramref name="money"/> yuan.</summary>
    public static async Task<WithdrawalClient> FundedAsync(WithdrawalTestServer server, double money, int rvCount = 1)
    {
        var client = server.NewClient();
        await client.LoginAsync();
        var openId = OpenIdOf(client);
        var bound = await client.WeChatLoginAsync(await server.IssueWeChatTokenAsync(openId), openId);
        Assert.True(bound.Ok, bound.ToString());
        if (money > 0 || rvCount > 0)
        {
            var report = await client.ReportAsync(money, rvCount);
            Assert.True(report.Ok, report.ToString());
        }

        return client;
    }

    public static string OpenIdOf(WithdrawalClient client) => "openid-" + client.DeviceId;

    /// <summary>Rules whose tier conditions are all met at once and whose daily credit is ample, for tests about order, balance and repeats.</summary>
    public static void NoConditions(WithdrawalRules rules)
    {
        rules.DailyCreditLimit = 10_000;
        foreach (var tier in rules.Tiers)
        {
            tier.ActivityDay = 0;
            tier.SumRv = 0;
        }
    }
}
