/*
 * Checks the consent gate on its own and then through a whole main scene. Code hands its work to
 * ConsentGate.WhenGiven with a step; the gate holds it until Give is called and then runs it by
 * step, and by arrival within a step. The second test compares files, settings, reports and ad
 * calls before and after the click on the agree button.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Settings;
using OrbGame.Game.Tests.MainScene;

namespace OrbGame.Game.Tests.Consent;

/// <summary>
/// Nothing about the player is collected, sent or stored before the consent question is answered
/// with "同意"; after it, the start-up runs in its order.
/// </summary>
public sealed class ConsentGateTests
{
    [Fact]
    public void Work_waits_for_consent_and_then_runs_by_step_and_arrival_even_when_one_piece_fails()
    {
        var world = HeadlessHost.Create(1).World;
        var gate = ConsentGate.Install(world, given: false);
        var ran = new List<string>();
        // The pieces are registered out of step order on purpose, so the expected list can only
        // come from sorting by step.
        ConsentGate.WhenGiven(world, ConsentStep.Logins, "logins", () => ran.Add("logins"));
        ConsentGate.WhenGiven(world, ConsentStep.Ads, "ads", () => ran.Add("ads"));
        ConsentGate.WhenGiven(world, ConsentStep.StartUp, "start-up", () => ran.Add("start-up"));
        // This piece fails between two others of the same step, and "attribution" must still run
        // after it.
        ConsentGate.WhenGiven(world, ConsentStep.StartUp, "broken", () => throw new InvalidOperationException("broken"));
        ConsentGate.WhenGiven(world, ConsentStep.StartUp, "attribution", () => ran.Add("attribution"));
        ConsentGate.WhenGiven(world, ConsentStep.Platform, "platform", () => ran.Add("platform"));
        Assert.Empty(ran);

        gate.Give();
        // The second call must not run anything again.
        gate.Give();

        Assert.Equal(["platform", "start-up", "attribution", "ads", "logins"], ran);
        // Once consent is given, new work runs at once inside the call, whatever its step.
        ConsentGate.WhenGiven(world, ConsentStep.Platform, "late", () => ran.Add("late"));
        Assert.Equal("late", ran[^1]);
    }

    [Fact]
    public void On_the_first_start_nothing_is_reported_loaded_or_written_until_the_player_agrees()
    {
        using var stage = new MainStage(consented: false);
        // Taken before the scene runs, so anything written while the question is open shows up as
        // a difference.
        var files = Files(stage);
        var settings = stage.Game.Settings.Snapshot().ToDictionary();
        stage.Run(2);

        Assert.Empty(stage.Reports.Entries);
        // Only calls that load ads are ruled out here; other calls to the ad service would not
        // fail the test.
        Assert.DoesNotContain(stage.Ads.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(stage.Game.DataPath, DataManager.FileName)));
        Assert.Null(NewPeopleHttp.Instance);
        Assert.Equal(files, Files(stage));
        Assert.Equal(settings, stage.Game.Settings.Snapshot().ToDictionary());

        stage.Click("Btn_Yes");
        stage.Step(2);

        Assert.Equal(PrivacyAgreement.AcceptedValue, stage.Game.Settings.GetString(PrivacyAgreement.KEY_YES));
        Assert.True(File.Exists(Path.Combine(stage.Game.DataPath, DataManager.FileName)));
        Assert.Equal(1, stage.Game.Settings.GetInt("First"));
        Assert.NotEmpty(stage.Reports.Analytics);
        Assert.Contains($"LoadRewardedVideo {AdUnitId.AD_ID_REWARD}", stage.Ads.Calls);
        Assert.NotNull(NewPeopleHttp.Instance);
    }

    /// <summary>
    /// Lists paths, not contents, and sorts them because the file system promises no order.
    /// </summary>
    private static List<string> Files(MainStage stage) =>
        Directory.EnumerateFileSystemEntries(stage.Game.DataPath, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
}
