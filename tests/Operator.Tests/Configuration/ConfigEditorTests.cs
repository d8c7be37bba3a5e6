/*
 * Drives ConfigEditor directly and checks the outcome in three places: the editor's own values,
 * the answers of the running servers, and the files a restart would load. A save takes the full
 * set of values as text by key, plus the version they were read at, and returns either the list of
 * changes or a refusal. Tests therefore copy Current, alter some entries and submit the whole set.
 */
using System.Net;
using System.Text.Json;
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.Operator;
using OrbGame.Services.OperatorConsole.Configuration;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Operator.Tests.Configuration;

/// <summary>The configuration editor: what it refuses, what it stores, and that the servers answer with it at once.</summary>
public sealed class ConfigEditorTests : IDisposable
{
    private readonly ConsoleStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private ConfigEditor Editor => _stage.Get<ConfigEditor>();

    [Theory]
    [InlineData("lvmax", "0", "is from 1 to 100000")]
    [InlineData("lvmax", "12.5", "is a whole number")]
    [InlineData("lvmax", "", "is a whole number")]
    [InlineData("composite_ball_number", "1001", "is from 1 to 1000")]
    [InlineData("app_channel/vivo/composite_ball_number", "-3", "is from 1 to 1000")]
    [InlineData("tier/3/0.3/sum_rv", "-1", "is from 0 to 100000")]
    [InlineData("home_egg_game", "maybe", "is on or off")]
    public async Task A_value_out_of_range_is_named_and_nothing_is_saved(string key, string value, string problem)
    {
        var before = Editor.Current();
        var submitted = before.ToDictionary(v => v.Key, v => v.Value);
        submitted[key] = value;
        // A second change travels with the bad one, so the comparison at the end also covers a
        // save that stores part of a submission.
        submitted["redpack_pic_inter"] = "7";

        var (saved, refusal) = await Editor.SaveAsync(submitted, Editor.Version());

        Assert.Null(saved);
        Assert.Contains(problem, refusal);
        // The dictionaries are compared by content, so a change to any key would fail here.
        Assert.Equal(before, Editor.Current());
    }

    [Fact]
    public async Task A_save_is_served_from_the_next_request_and_read_back_at_the_next_start()
    {
        using var client = _stage.NewClient();
        // Pins the starting value that the reported change must later give as its Before.
        Assert.Contains("\"lvmax\":100", await client.GetStringAsync("/api/zorbin/config?app_version_code=19"));
        var submitted = Editor.Current().ToDictionary(v => v.Key, v => v.Value);
        submitted["lvmax"] = "150";
        submitted["home_egg_game"] = "false";
        submitted["app_channel/vivo/composite_ball_number"] = "9";
        submitted["tier/3/0.3/sum_rv"] = "4";

        var (saved, refusal) = await Editor.SaveAsync(submitted, Editor.Version());
        Assert.Null(refusal);
        // The full set was submitted, yet the four edited keys alone may be reported. They are
        // sorted ordinally first, so the test does not depend on the order in which the editor
        // lists them.
        Assert.Equal(
            new[] { "app_channel/vivo/composite_ball_number", "home_egg_game", "lvmax", "tier/3/0.3/sum_rv" },
            saved!.Select(c => c.Field.Key).Order(StringComparer.Ordinal));
        Assert.Contains(saved!, c => c.Field.Key == "lvmax" && c.Before == "100" && c.After == "150");

        using var served = JsonDocument.Parse(await client.GetStringAsync("/api/zorbin/config?app_version_code=19"));
        var data = served.RootElement.GetProperty("data");
        Assert.Equal(150, data.GetProperty("lvmax").GetInt32());
        Assert.False(data.GetProperty("home_egg_game").GetBoolean());
        Assert.Equal(9, data.GetProperty("app_channel").EnumerateArray().Single(c => c.GetProperty("channel").GetString() == "vivo").GetProperty("composite_ball_number").GetInt32());
        // The 0.3 in the key is the tier's amount in yuan, which Tier takes as 30 cents. One save
        // thus reaches both the game configuration and the withdrawal rules in memory.
        Assert.Equal(4, _stage.Get<WithdrawalRules>().Tier(3, 30)!.SumRv);

        // What a restart reads: the files, not the memory.
        Assert.Equal(150, OperatorFiles.LoadOrCreate(_stage.DataPath).Config.LvMax);
        Assert.Equal(4, WithdrawalRules.LoadOrCreate(_stage.DataPath, 13).Tier(3, 30)!.SumRv);
    }

    [Fact]
    public async Task A_save_prepared_before_someone_elses_save_is_refused()
    {
        // Version and values are both taken before the other save, like a form left open in a
        // second browser.
        var version = Editor.Version();
        var mine = Editor.Current().ToDictionary(v => v.Key, v => v.Value);
        var theirs = new Dictionary<string, string>(mine) { ["lvmax"] = "130" };
        Assert.Null((await Editor.SaveAsync(theirs, version)).Refusal);

        // This copy still holds the old lvmax, so accepting it would silently undo the 130 saved
        // in between.
        mine["redpack_pic_inter"] = "5";
        // The version was good for the first save, which moved it on; the same version is now
        // stale.
        var (saved, refusal) = await Editor.SaveAsync(mine, version);
        Assert.Null(saved);
        Assert.Contains("changed since", refusal);
        Assert.Equal("130", Editor.Current()["lvmax"]);
    }
}
