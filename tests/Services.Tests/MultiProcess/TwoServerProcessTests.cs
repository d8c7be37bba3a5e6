/*
 * Runs races against two real server processes that share a data folder and a PostgreSQL database.
 * Each test calls StartAsync with its own rules, then FundAsync to log one player in on both
 * clients, and only then sends its competing requests. Results are read back through the clients,
 * often from the other process, so they must have reached the shared database. xUnit makes a new
 * instance per test, so the fields below belong to one test, and DisposeAsync cleans up after it.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Services.Tests.Infrastructure;
using OrbGame.Services.Tests.Withdrawal;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.Tests.MultiProcess;

/// <summary>
/// The money guarantees with two server processes sharing one PostgreSQL database and no memory:
/// a tier is paid once, the daily credit limit holds, and an approval racing a rejection decides
/// once. Requests of one player alternate between the processes.
/// </summary>
public sealed class TwoServerProcessTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly List<ServerProcess> _processes = [];
    private readonly List<WithdrawalClient> _clients = [];
    /// <summary>
    /// Stays null until StartAsync has created the database; Drop accepts null, so cleanup also
    /// works when the setup failed earlier.
    /// </summary>
    private string? _database;
    private ServiceSettings _settings = null!;

    /// <summary>
    /// Nothing starts here because the rules differ per test and must be on disk before the
    /// processes start.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    [PostgresFact]
    public async Task Simultaneous_requests_for_one_tier_on_two_processes_pay_once()
    {
        var (first, second) = await StartAsync(Players.NoConditions);
        var openId = await FundAsync(first, second, 50);

        // Even numbers go to the first process and odd ones to the second, ten requests each for
        // the same tier.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(i => Task.Run(() => (i % 2 == 0 ? first : second).WithdrawAsync(PayoutFamilies.Small, 0.3, openId))));

        // One request wins and the other 19 must get 409. The single payment leaves 50 - 0.3 =
        // 49.7, read from the first process, while the withdrawal list comes from the second.
        Assert.Single(replies, r => r.Ok);
        Assert.All(replies.Where(r => !r.Ok), r => Assert.Equal(409, r.Code));
        Assert.Single(await second.WithdrawalsAsync(PayoutFamilies.Small));
        Assert.Equal(49.7, await first.BalanceAsync(), 2);
    }

    [PostgresFact]
    public async Task Simultaneous_money_reports_on_two_processes_credit_no_more_than_the_daily_limit()
    {
        var (first, second) = await StartAsync(rules =>
        {
            Players.NoConditions(rules);
            rules.DailyCreditLimit = 30;
        });
        await FundAsync(first, second, 0);

        // The reports run from 5 to 120, so most of them alone exceed the limit of 30. Each must
        // still be answered as a success: the limit caps the credit and doesn't refuse the report.
        var replies = await Task.WhenAll(Enumerable.Range(1, 24)
            .Select(i => Task.Run(() => (i % 2 == 0 ? first : second).ReportAsync(i * 5, rvCount: 1))));

        Assert.All(replies, r => Assert.True(r.Ok, r.ToString()));
        Assert.InRange(await first.BalanceAsync(), 0, 30);
        Assert.InRange(await second.BalanceAsync(), 0, 30);
    }

    [PostgresFact]
    public async Task An_approval_racing_a_rejection_from_two_processes_decides_each_withdrawal_once()
    {
        var (first, second) = await StartAsync(Players.NoConditions);
        var openId = await FundAsync(first, second, 500);
        var requested = new List<(int Id, double Amount, int Family)>();
        // The amounts total 250.6, so a balance of 500 covers all four requests, which are made
        // one after another before any decision is raced.
        foreach (var (family, amount) in new[] { (PayoutFamilies.Small, 0.3), (PayoutFamilies.NewPlayer, 0.3), (PayoutFamilies.Large, 100.0), (PayoutFamilies.Large, 150.0) })
        {
            var reply = await first.WithdrawAsync(family, amount, openId);
            Assert.True(reply.Ok, reply.ToString());
            requested.Add((reply.Data!["id"]!.GetValue<int>(), amount, family));
        }

        // The commands get the same folder and database as the servers, so they decide on the very
        // withdrawals requested above.
        var options = new[] { "--data-dir", _folder.Path, "--database", _database! };
        var outcomes = await Task.WhenAll(requested.Select(async r =>
        {
            var id = r.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Approve and reject run as two further processes at the same time, for all four
            // withdrawals at once. Exit code 0 counts as having made the decision.
            var codes = await Task.WhenAll(ServerProcess.RunAsync(["withdrawals", "approve", id, .. options]), ServerProcess.RunAsync(["withdrawals", "reject", id, .. options]));
            return (r, Approved: codes[0] == 0, Rejected: codes[1] == 0);
        }));

        // The exclusive or fails both when the two commands succeed and when neither does.
        Assert.All(outcomes, o => Assert.True(o.Approved ^ o.Rejected, $"withdrawal {o.r.Id}: approved {o.Approved}, rejected {o.Rejected}"));
        var statuses = (await second.WithdrawalsAsync(0)).ToDictionary(w => w.Id, w => w.Status);
        // Status 2 is expected after an approval and 3 after a rejection.
        Assert.All(outcomes, o => Assert.Equal(o.Approved ? 2 : 3, statuses[o.r.Id]));
        // Tiers come out of the balance and a rejection puts them back; a plan day never touched it.
        var kept = outcomes.Where(o => o.Approved && o.r.Family != PayoutFamilies.NewPlayer).Sum(o => o.r.Amount);
        // If Small 0.3 and Large 100 are approved and Large 150 is rejected, kept is 100.3 and the
        // balance must be 399.7, whatever happened to the NewPlayer withdrawal.
        Assert.Equal(500 - kept, await first.BalanceAsync(), 2);
    }

    public async Task DisposeAsync()
    {
        // The server processes are ended before their database is dropped and their folder
        // deleted, as they use both.
        foreach (var client in _clients) client.Dispose();
        foreach (var process in _processes) process.Dispose();
        TestDatabase.Drop(_database);
        _folder.Dispose();
    }

    /// <summary>Two server processes over one data folder (one settings file) and one fresh database; a client of each, sharing one player's cookies.</summary>
    private async Task<(WithdrawalClient First, WithdrawalClient Second)> StartAsync(Action<WithdrawalRules> configure)
    {
        var rules = DefaultWithdrawalRules.Create();
        configure(rules);
        // The rules and settings files are written before either process starts, so both load the
        // same ones and don't race to create them.
        File.WriteAllText(Path.Combine(_folder.Path, WithdrawalRules.FileName), JsonSerializer.Serialize(rules));
        _settings = ServiceSettings.LoadOrCreate(_folder.Path);
        _database = TestDatabase.Create()!;
        _processes.AddRange(await Task.WhenAll(ServerProcess.StartAsync(_folder.Path, _database), ServerProcess.StartAsync(_folder.Path, _database)));

        // Both clients use one device id, so their logins name the same player.
        var device = "device-" + Guid.NewGuid().ToString("N");
        var first = new WithdrawalClient(_processes[0].BaseAddress, _settings, device, _settings.GameAppId);
        var second = new WithdrawalClient(_processes[1].BaseAddress, _settings, device, _settings.GameAppId);
        _clients.AddRange([first, second]);
        return (first, second);
    }

    /// <summary>Logs the player in on the first process, binds the stand-in's WeChat account, reports <paramref name="money"/>; the second client takes the session.</summary>
    private async Task<string> FundAsync(WithdrawalClient first, WithdrawalClient second, double money)
    {
        await first.LoginAsync();
        using var http = new HttpClient { BaseAddress = _processes[0].BaseAddress };
        var grant = await http.GetFromJsonAsync<JsonObject>(
            $"sns/oauth2/access_token?appid={_settings.WeChatAppId}&secret={_settings.WeChatAppSecret}&code={Guid.NewGuid():N}&grant_type=authorization_code");
        var openId = grant!["openid"]!.GetValue<string>();
        var bound = await first.WeChatLoginAsync(grant["access_token"]!.GetValue<string>(), openId);
        Assert.True(bound.Ok, bound.ToString());
        // With money 0 no report is sent, which leaves the daily limit untouched for the test that
        // measures it.
        if (money > 0) Assert.True((await first.ReportAsync(money, rvCount: 1)).Ok);

        // The cookies are copied after the first client's login and account binding, so the second
        // client continues that session on the other process.
        foreach (System.Net.Cookie cookie in first.Jar.GetAllCookies()) second.Jar.Add(cookie);
        await second.LoginAsync();
        return openId;
    }
}
