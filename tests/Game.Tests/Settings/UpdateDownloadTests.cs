/*
 * Follows an update from the panel's button to the installer call, with the offer, the package and
 * its address varied by test. Open waits for the update information, Btn_Now starts the download,
 * and PumpUntil keeps the game running until downType shows the outcome: DownDone after success,
 * DownStart after a failure. The tests then compare the files on disk, the InstallApk calls and
 * the number of downloads started.
 */
using System.Security.Cryptography;
using OrbGame.Game.Frame;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Tests.Settings;

/// <summary>The update panel and the package download against the stand-in, which serves the package.</summary>
public sealed class UpdateDownloadTests
{
    /// <summary>
    /// Code 11 lies between the forced version 10 and the latest 12, so the update is only offered.
    /// Code 10 equals the forced version, which already counts as forced.
    /// </summary>
    [Theory]
    [InlineData("11", true)]
    [InlineData("10", false)]
    public void An_offered_update_can_be_put_off_and_closes_on_update_while_a_forced_one_stays_open_with_its_bar(string code, bool offered)
    {
        using var game = new SettingsServerStage(code, latest: "12", forced: "10");
        game.Open();

        Assert.True(game.IsOpen(PanelName.Panel_Version));
        Assert.Equal(offered, game.Active("Btn_Last") is not null);
        Assert.Equal("修复已知问题", game.TextOf("m_Text"));
        Assert.Null(game.Active("Progress"));

        game.Stage.Click("Btn_Now");
        Assert.Equal(Panel_Version.TipStarted, SettingsServerStage.LastTip());
        Assert.True(game.Stage.PumpUntil(() => game.Download.downType == DownType.DownDone), "the download did not finish");
        // One more frame lets the game act on the finished download before the installer call and
        // the panel are checked.
        game.Stage.GameHost.Step();

        Assert.Equal(game.Package, File.ReadAllBytes(Download.PackagePath));
        Assert.False(File.Exists(Download.StagingPath));
        Assert.Equal(["InstallApk " + Download.PackagePath], game.Installs);
        Assert.Equal(!offered, game.IsOpen(PanelName.Panel_Version));
        if (!offered)
        {
            Assert.NotNull(game.Active("Progress"));
            Assert.Equal(Panel_Version.TextDone, game.TextOf("ProgressText"));
        }
    }

    [Fact]
    public void Pressing_update_again_during_the_download_starts_no_second_one_and_after_it_installs_again()
    {
        // Far larger than the default 300,000 bytes, to make it likelier that the second click
        // falls within the download.
        using var game = new SettingsServerStage("10", latest: "12", forced: "10", packageBytes: 8_000_000);
        game.Open();

        game.Stage.Click("Btn_Now");
        var running = game.Download.downType == DownType.DownIng;
        game.Stage.Click("Btn_Now");
        // The transfer may end between clicks, so the tip is checked only if the download was
        // running both before and after the second click.
        if (running && game.Download.downType == DownType.DownIng) Assert.Equal(Panel_Version.TipDownloading, SettingsServerStage.LastTip());
        Assert.True(game.Stage.PumpUntil(() => game.Download.downType == DownType.DownDone), "the download did not finish");
        game.Stage.Click("Btn_Now");
        game.Stage.Run(0.5);

        // Once downloaded, the forced panel hands the same package to the installer again.
        Assert.Equal(1, game.DownloadsStarted);
        Assert.Equal(["InstallApk " + Download.PackagePath, "InstallApk " + Download.PackagePath], game.Installs);
        Assert.True(game.IsOpen(PanelName.Panel_Version));
    }

    /// <summary>
    /// A wrong digest is noticed only after fetching, so a download is counted. The elsewhere
    /// address without a digest is refused before any download starts. The last two rows start one
    /// that fails on the way.
    /// </summary>
    [Theory]
    [InlineData("{base}/orbgame-update.apk", "wrong", Download.TipBadPackage, true)]
    [InlineData("{base}/elsewhere.apk", "", Download.TipNoDigest, false)]
    [InlineData("http://127.0.0.1:9/orbgame-update.apk", "any", Download.TipFailed, true)]
    [InlineData("broken", "any", Download.TipFailed, true)]
    public void A_package_that_cannot_be_checked_or_does_not_arrive_installs_nothing_leaves_no_file_and_can_be_tried_again(
        string path, string digest, string tip, bool fetched)
    {
        // A SHA-256 digest is 32 bytes, hence 64 hex characters. "any" has that form, so those
        // rows get past the missing-digest refusal and fail in the transfer.
        var sha256 = digest switch
        {
            "wrong" => Convert.ToHexStringLower(SHA256.HashData("another package"u8)),
            "any" => new string('a', 64),
            _ => "",
        };
        // Declared before the game, so it is disposed after it and outlives any download still
        // running.
        using var broken = new BrokenPackageServer();
        using var game = new SettingsServerStage("10", latest: "12", forced: "10", path: path == "broken" ? broken.Url : path, sha256: sha256);
        game.Open();

        game.Stage.Click("Btn_Now");
        Assert.True(game.Stage.PumpUntil(() => SettingsServerStage.LastTip() == tip && game.Download.downType == DownType.DownStart),
            $"no '{tip}'; the last tip was '{SettingsServerStage.LastTip()}'");

        Assert.Empty(game.Installs);
        Assert.False(File.Exists(Download.PackagePath));
        Assert.False(File.Exists(Download.StagingPath));
        Assert.Equal(fetched ? 1 : 0, game.DownloadsStarted);
        Assert.True(game.IsOpen(PanelName.Panel_Version));

        // Gives the first tip time to go: LastTip reads only a live one, and a leftover with the
        // same text could satisfy the wait below too early.
        game.Stage.Run(2);
        game.Stage.Click("Btn_Now");
        Assert.True(game.Stage.PumpUntil(() => SettingsServerStage.LastTip() == tip && game.Download.downType == DownType.DownStart));
        Assert.Equal(fetched ? 2 : 0, game.DownloadsStarted);
    }
}
