/*
 * Checks how operator decisions change a player's withdrawals and balance. The first test requests
 * withdrawals over HTTP as the game does, decides them through the command run in-process against
 * the same server's data, then reads status and balance back over HTTP. The embedded-server test
 * sends no command: it moves the server's clock past the configured delay and waits for the
 * background service to pay. The remaining tests cover exit codes for malformed command lines and
 * how the approval delay is derived from the rules. Statuses seen here are 1 for pending, 2 for
 * paid and 3 for rejected.
 */
using OrbGame.Services.Operator.Withdrawals;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Tests.Withdrawal;

/// <summary>The operator's decisions: the "withdrawals" command over the data folder, and the automatic approval.</summary>
public sealed class OperatorCommandTests
{
    [Fact]
    public async Task Approve_pays_reject_returns_the_money_and_a_decided_withdrawal_stays_decided()
    {
        await using var server = await WithdrawalTestServer.StartAsync(Players.NoConditions);
        using var player = await Players.FundedAsync(server, 300);
        var openId = Players.OpenIdOf(player);
        var small = (await player.WithdrawAsync(PayoutFamilies.Small, 0.3, openId)).Data!["id"]!.GetValue<int>();
        var large = (await player.WithdrawAsync(PayoutFamilies.Large, 100, openId)).Data!["id"]!.GetValue<int>();
        var planDay = (await player.WithdrawAsync(PayoutFamilies.NewPlayer, 0.3, openId)).Data!["id"]!.GetValue<int>();

        // The list has to run before the decisions, because it shows only withdrawals still in
        // progress; the second list, run after all three are decided, must come back empty.
        var (listed, listing, _) = await RunAsync(server, "list");
        var (approved, _, _) = await RunAsync(server, "approve", small.ToString());
        var (rejected, _, _) = await RunAsync(server, "reject", large.ToString());
        // A plan day's reward never came out of the balance, so rejecting it gives nothing back.
        var (planRejected, _, _) = await RunAsync(server, "reject", planDay.ToString());
        // The small withdrawal was already approved, so this reject must fail with exit code 1 and
        // an error naming the state it is in.
        var (again, _, againError) = await RunAsync(server, "reject", small.ToString());
        var (missing, _, _) = await RunAsync(server, "approve", "999");
        var (pendingAfter, pendingListing, _) = await RunAsync(server, "list");

        Assert.Equal((0, 0), (listed, planRejected));
        // One heading line plus the three pending withdrawals.
        Assert.Equal(4, listing.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains(openId, listing);
        Assert.Equal((0, 0), (approved, rejected));
        Assert.Equal(1, again);
        Assert.Contains("paid", againError);
        Assert.Equal(1, missing);
        Assert.Equal(0, pendingAfter);
        Assert.Contains("no withdrawals in progress", pendingListing);
        Assert.Equal([(small, 0.3, 2)], await player.WithdrawalsAsync(PayoutFamilies.Small));
        Assert.Equal([(large, 100.0, 3)], await player.WithdrawalsAsync(PayoutFamilies.Large));
        // 300 - 0.3 = 299.7: only the approved small tier stays deducted. The 100 was taken at the
        // request and came back with the rejection, and the plan day's 0.3 was never deducted.
        Assert.Equal(299.7, await player.BalanceAsync(), 2);

        // A rejected tier may be asked for again.
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Large, 100, openId)).Ok);
    }

    [Theory]
    [InlineData("withdrawals")]
    [InlineData("withdrawals approve")]
    [InlineData("withdrawals approve abc")]
    [InlineData("withdrawals reject -3")]
    [InlineData("withdrawals pay 1")]
    [InlineData("withdrawals list extra")]
    public async Task Wrong_usage_answers_the_usage_and_changes_nothing(string commandLine)
    {
        using var error = new StringWriter();

        // Split on spaces gives the argument array a shell would pass. No server options are
        // added, so the usage error has to come from the words alone.
        var code = await WithdrawalCommand.RunAsync(commandLine.Split(' '), TextWriter.Null, error);

        // Exit code 2 means wrong usage; a well-formed command that cannot be carried out, such as
        // an unknown id, gives 1.
        Assert.Equal(2, code);
        Assert.Contains("usage", error.ToString());
    }

    [Fact]
    public async Task The_embedded_server_approves_a_withdrawal_after_the_configured_delay()
    {
        await using var server = await WithdrawalTestServer.StartAsync(rules =>
        {
            Players.NoConditions(rules);
            rules.AutoApproveAfterSeconds = 2;
        }, embedded: true);
        using var player = await Players.FundedAsync(server, 10);
        Assert.True((await player.WithdrawAsync(PayoutFamilies.Small, 0.3, Players.OpenIdOf(player))).Ok);

        // The service looks every 0.5 s; several looks pass before the delay is over.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        // Real time, so that the service gets about three looks while the server's clock stands at
        // 1 s of the 2 s delay. If the delay ran on real time, 1 + 1.6 s would already have passed
        // it and the status would no longer be 1.
        await Task.Delay(TimeSpan.FromSeconds(1.6));
        Assert.Equal(1, (await player.WithdrawalsAsync(PayoutFamilies.Small)).Single().Status);

        server.Time.Advance(TimeSpan.FromSeconds(2));
        // The server's clock now stands 3 s after the request, past the delay, but the service
        // still needs a real-time look to notice. Polling ends as soon as the status changes; the
        // 30 s limit keeps a failure from hanging the test.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while ((await player.WithdrawalsAsync(PayoutFamilies.Small)).Single().Status == 1 && DateTime.UtcNow < deadline) await Task.Delay(200);
        Assert.Equal(2, (await player.WithdrawalsAsync(PayoutFamilies.Small)).Single().Status);
    }

    [Fact]
    public void The_automatic_approval_is_on_by_default_only_for_the_embedded_server()
    {
        var rules = DefaultWithdrawalRules.Create();

        Assert.Equal(TimeSpan.FromSeconds(WithdrawalRules.EmbeddedAutoApproveSeconds), rules.AutoApproveDelay(embedded: true));
        Assert.Null(rules.AutoApproveDelay(embedded: false));
        // Zero switches the automatic approval off, even for the embedded server, rather than
        // approving at once.
        rules.AutoApproveAfterSeconds = 0;
        Assert.Null(rules.AutoApproveDelay(embedded: true));
    }

    /// <summary>
    /// Runs one "withdrawals" command against the server's own data by appending its options after
    /// the words, and returns the exit code with both captured streams, so that a test can check a
    /// refusal as well as a success.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> RunAsync(WithdrawalTestServer server, params string[] words)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await WithdrawalCommand.RunAsync(["withdrawals", .. words, .. server.CommandOptions], output, error);
        return (code, output.ToString(), error.ToString());
    }
}
