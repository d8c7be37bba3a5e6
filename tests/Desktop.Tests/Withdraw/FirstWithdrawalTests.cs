/*
 * Launches the game twice, headless, on one data folder and reads the JSON dump of each run to
 * check the screen texts, stored settings and host events. Between the runs the operator's command
 * works on the same folder, so it lists and approves the request the first run left there, and the
 * second run shows the outcome. Expected amounts are worked out from the reward table, and the
 * balance is also read directly from the withdrawal database.
 */
using System.Globalization;
using System.Text.Json;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Services.Operator.Withdrawals;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Rules;
using OrbGame.Services.Withdrawal.Users;

namespace OrbGame.Desktop.Tests.Withdraw;

/// <summary>
/// The first withdrawal, scripted on the executable's composition with the embedded servers: from a
/// fresh data folder, earn the 0.3 tier (a rewarded video, then the first red packet), open the withdraw
/// panel, bind WeChat in the host's dialog, withdraw; the operator approves with the command-line
/// tool; the next start shows the tier as paid and the balance the server keeps.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstWithdrawalTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-withdraw-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// Both runs, the operator's command and the database check share this folder; it is what
    /// carries the request and the balance from one to the next.
    /// </summary>
    private string Data => Path.Combine(_folder.FullName, "data");

    [Fact]
    public void A_first_withdrawal_binds_WeChat_in_the_dialog_and_after_the_operators_approval_the_next_start_shows_it_paid()
    {
        // The operator decides here: the embedded servers' automatic approval is off.
        Directory.CreateDirectory(Data);
        // This must exist before the first launch. With approval by time left on, the request
        // might no longer be in progress when the operator lists it.
        File.WriteAllText(Path.Combine(Data, WithdrawalRules.FileName), """{"AutoApproveAfterSeconds": 0}""");

        // The first red packet pays the reward table's first row; the withdrawal takes 0.3 of it.
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "File", "number.json")));
        // The row with the lowest money threshold applies to a player who has earned nothing yet,
        // so its reward is what the first packet pays.
        var redPacket = table.RootElement.EnumerateArray().MinBy(r => r.GetProperty("money").GetDouble()).GetProperty("reward").GetDouble();
        // Rounding to cents removes floating-point residue. A reward of 0.5, for example, would
        // leave 0.2, shown as 0.20元.
        var left = Math.Round(redPacket - 0.3, 2);
        var leftText = left.ToString("F2", CultureInfo.InvariantCulture) + "元";

        using (var first = Run("first-withdrawal.jsonl", 58))
        {
            var settings = first.RootElement.GetProperty("settings");
            Assert.Equal(1, settings.GetProperty("lookrv_number").GetInt32());
            // The amount is already gone from the balance here, before the operator has approved
            // anything: it is taken when the request is made.
            Assert.Equal(left, settings.GetProperty("key_current_money").GetDouble(), 3);
            Assert.Equal(leftText, TextOf(first, "Panel_Withdraw(Clone)/MoneyCard/with_draw_money_value"));
            Assert.Equal("提现成功", TextOf(first, "Panel_Withdraw(Clone)/money_tip/Text"));
            var hostEvents = first.RootElement.GetProperty("hostEvents").EnumerateArray().ToList();
            bool Recorded(JsonElement e, string target, string method) =>
                e.GetProperty("target").GetString() == target && e.GetProperty("method").GetString() == method;
            // The two events belong together: loginWx is the game asking for the login, and
            // authorized is the player agreeing in the dialog.
            Assert.Contains(hostEvents, e => Recorded(e, "activity", "loginWx"));
            Assert.Contains(hostEvents, e => Recorded(e, "wechat", "authorized"));
        }

        var pending = Operator("list");
        // The first line of the listing holds headings and is skipped. Exactly one request may
        // remain, so a withdrawal sent twice would fail here.
        var line = Assert.Single(pending.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1));
        var cells = line.Split('\t');
        // The range takes the cells at index 2, 3 and 4. The cell at index 0 identifies the
        // request and is passed to approve below.
        Assert.Equal(["3", "0.3", "in progress"], cells[2..5]);
        Operator("approve", cells[0]);

        using var second = Run("withdraw-after-approval.jsonl", 17);
        Assert.True(IsActive(second, "Tier_0.3/Done"), "the paid tier is marked");
        Assert.False(IsActive(second, "Tier_0.3/Checkmark"));
        Assert.False(IsActive(second, "Tier_0.3/Image"));
        var serverBalance = ServerBalanceCents(second.RootElement.GetProperty("settings").GetProperty("user_id").GetInt32());
        // Rounding comes before the cast because a product can fall just short: 0.29 * 100 gives
        // 28.999999999999996, which a bare cast would cut to 28.
        Assert.Equal((long)Math.Round(left * 100), serverBalance);
        Assert.Equal(serverBalance / 100.0, second.RootElement.GetProperty("settings").GetProperty("key_current_money").GetDouble(), 3);
        Assert.Equal(leftText, TextOf(second, "Panel_Withdraw(Clone)/MoneyCard/with_draw_money_value"));

        var log = File.ReadAllLines(Path.Combine(Data, "orbgame.log"));
        Assert.DoesNotContain(log, l => l.Contains(" EXCEPTION ", StringComparison.Ordinal));
    }

    private JsonDocument Run(string scriptName, int seconds)
    {
        // The dump is named after the script, so the second run does not overwrite the first
        // one's.
        var dump = Path.Combine(_folder.FullName, scriptName + ".dump.json");
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptName);
        // The seed and the advert settings are fixed, so both runs play under the same conditions.
        // Launch returns the exit code, which is checked before the dump is read.
        var code = GameLauncher.Launch([
            "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--ads", "fill=1,video=2",
            "--data-dir", Data, "--script", script, "--dump", dump,
        ]);
        Assert.Equal(0, code);
        return JsonDocument.Parse(File.ReadAllText(dump));
    }

    private string Operator(params string[] verb)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = WithdrawalCommand.RunAsync(["withdrawals", .. verb, "--data-dir", Data], output, errors).GetAwaiter().GetResult();
        // The command's error output becomes the failure message, so a refused verb explains
        // itself in the test report.
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    private long ServerBalanceCents(int userId)
    {
        // Reads the stored balance without going through the game, which gives an independent
        // figure to hold the game's own setting against.
        var database = new WithdrawalDatabase(Data);
        var users = new UserStore(database, new WithdrawalClock(TimeProvider.System, TimeSpan.FromHours(8)));
        return users.FindAsync(userId).GetAwaiter().GetResult()!.BalanceCents;
    }

    /// <summary>
    /// Finds an object by the end of its path. Single throws when nothing or more than one object
    /// matches, so the ending must be long enough to be unique in the dump.
    /// </summary>
    private static JsonElement Object(JsonDocument dump, string pathEnd) =>
        dump.RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal));

    private static string? TextOf(JsonDocument dump, string pathEnd) => Object(dump, pathEnd).GetProperty("text").GetString();

    private static bool IsActive(JsonDocument dump, string pathEnd) => Object(dump, pathEnd).GetProperty("active").GetBoolean();
}
