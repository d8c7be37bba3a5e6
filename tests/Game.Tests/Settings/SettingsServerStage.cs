using System.Security.Cryptography;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using OrbGame.Game.Settings;
using OrbGame.Game.Tests.WithdrawPanels;

namespace OrbGame.Game.Tests.Settings;

/// <summary>
/// <see cref="WithdrawStage"/> (the game against the real stand-in servers) with the operator's update
/// offer written before the servers start: "update.json" with the given versions, address and digest,
/// and, unless told otherwise, a package file the server serves. The host reports
/// <paramref name="versionCode"/>. Removes the downloaded package, which lies beside the data folder.
/// </summary>
internal sealed class SettingsServerStage : IDisposable
{
    public SettingsServerStage(string versionCode = "19", string latest = "0", string forced = "0", string path = "{base}/orbgame-update.apk",
        string sha256 = "", int packageBytes = 300_000)
    {
        Package = RandomNumberGenerator.GetBytes(packageBytes);
        Stage = new WithdrawStage(dataFolder =>
        {
            var folder = Path.Combine(dataFolder, "operator");
            Directory.CreateDirectory(folder);
            var offer = new Dictionary<string, string>
            {
                ["latest_version"] = latest, ["force_version"] = forced, ["path"] = path,
                ["title"] = "发现新版本", ["des"] = "修复已知问题", ["sha256"] = sha256,
            };
            File.WriteAllText(Path.Combine(folder, "update.json"), JsonSerializer.Serialize(offer));
            if (packageBytes > 0) File.WriteAllBytes(Path.Combine(folder, "orbgame-update.apk"), Package);
        });
        Stage.Reports.HostValues["Code"] = versionCode;
        ExpectedLatest = latest;
        Log.Message += OnLog;
    }

    /// <summary>How many downloads the game started (each logs "开始下载" once).</summary>
    public int DownloadsStarted { get; private set; }

    public WithdrawStage Stage { get; }

    public byte[] Package { get; }

    public string ExpectedLatest { get; }

    public Download Download => Download.Instance!;

    public List<string> Installs => Stage.Reports.Host.Where(h => h.StartsWith("InstallApk", StringComparison.Ordinal)).ToList();

    /// <summary>Starts up, waits for the update information, and opens the play screen.</summary>
    public Scene_Main Open()
    {
        Assert.True(Stage.PumpUntil(() => HttpDataManager.GetUpdateInfo().latest_version == ExpectedLatest),
            "the update information did not arrive");
        var scene = Stage.StartAndOpenMain();
        Stage.Run(PanelTable.DefaultOpenDuration + 0.1);
        return scene;
    }

    public bool IsOpen(PanelName panel) => PanelMgr.GetInstance.IsOpen(panel);

    public Engine.Core.GameObject? Active(string name) => Stage.World.Find(name) is { ActiveInHierarchy: true } found ? found : null;

    public string? TextOf(string name) => Stage.World.Find(name)?.GetComponent<Text>()?.Content;

    public static string? LastTip() =>
        LogicMgr.GetInstance?.GetLogic<LogicTips>().LastTips is { IsAlive: true } tip
            ? tip.Transform.Find(TipsView.LabelPath)?.GameObject.GetComponent<Text>()?.Content
            : null;

    private void OnLog(LogEntry entry)
    {
        if (entry.Text == "开始下载") DownloadsStarted++;
    }

    public void Dispose()
    {
        Log.Message -= OnLog;
        var package = Download.PackagePath;
        Stage.Dispose();
        foreach (var file in new[] { package, package + Download.StagingSuffix })
            if (File.Exists(file)) File.Delete(file);
    }
}
