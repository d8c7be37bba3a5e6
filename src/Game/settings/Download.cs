using System.Globalization;
using System.Security.Cryptography;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Settings;

/// <summary>
/// Fetches the new app package named by the update information and hands it to the host's installer.
/// <para>
/// Lifecycle: a component of the first scene, registered on Awake; <see cref="downType"/> starts at
/// <see cref="DownType.DownStart"/> with every run. <see cref="StayDow"/> starts one download at a
/// time: the package streams into <see cref="StagingPath"/> (the engine writes a temporary file and
/// renames it only when the whole body arrived), is checked against the SHA-256 digest of the update
/// information, and only then moves to <see cref="PackagePath"/>, where the installer takes it; a
/// broken connection or a wrong digest therefore never leaves a package there. A missing digest
/// starts nothing. A failed try deletes its file, tells the player, and returns to
/// <see cref="DownType.DownStart"/>, so the next press starts over from the beginning; success moves
/// on to <see cref="DownType.DownDone"/> and stays there for the run. Progress is logged whenever its
/// whole percent changes and read by the update panel's bar. Main thread only.
/// </para>
/// </summary>
public class Download : SingletonGetMono<Download>
{
    /// <summary>Written straight after the data folder's path, with no separator: where the installer takes the package from.</summary>
    public const string PackageFileName = "ZBGAME";

    /// <summary>The checked-out name of a package still being fetched or checked.</summary>
    public const string StagingSuffix = ".unverified";

    /// <summary>The longest the server may keep the download waiting (for its start or any later piece).</summary>
    public static readonly TimeSpan StallTimeout = TimeSpan.FromSeconds(30);

    public const string TipFailed = "下载失败，请检查网络后重试";
    public const string TipBadPackage = "安装包校验失败，已删除，请稍后重试";
    public const string TipNoDigest = "暂时无法校验新版本，请稍后再试";

    /// <summary>The package address of the current download.</summary>
    public string uri = string.Empty;

    public DownType downType = DownType.DownStart;

    private WebRequest? _request;
    private int _loggedPercent = -1;

    /// <summary>The data folder's path immediately followed by <see cref="PackageFileName"/>.</summary>
    public static string PackagePath => IOperate.Instance.path + PackageFileName;

    public static string StagingPath => PackagePath + StagingSuffix;

    /// <summary>0..1 while the size is known, -1 while unknown; 1 once downloaded.</summary>
    public float Progress => downType switch
    {
        DownType.DownDone => 1f,
        DownType.DownIng when _request is { IsDone: true } => 1f,
        DownType.DownIng when _request is not null => _request.Progress,
        _ => 0f,
    };

    /// <summary>Bytes of the package received so far in this try.</summary>
    public long BytesReceived => _request?.BytesReceived ?? 0;

    /// <summary>
    /// Starts the download of the update information's package; false (and nothing started) while one
    /// runs or is done, and when there is no address or no usable digest to check it with.
    /// </summary>
    public bool StayDow()
    {
        if (downType != DownType.DownStart)
        {
            Log.Info("Download: a download of this run is already " + (downType == DownType.DownIng ? "running" : "done"));
            return false;
        }

        var info = HttpDataManager.GetUpdateInfo();
        var address = info.path?.Trim() ?? string.Empty;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Download: the update information names no package address ('{address}')");
            Tip(TipFailed);
            return false;
        }

        if (!TryParseDigest(info.sha256, out _))
        {
            Log.Warning("Download: the update information carries no SHA-256 digest of the package; not downloading it");
            Tip(TipNoDigest);
            return false;
        }

        var web = GameServices.World.Services.Get<WebClient>();
        if (web is null)
        {
            Log.Error("Download: no web client is set up");
            Tip(TipFailed);
            return false;
        }

        uri = address;
        var expected = info.sha256!;
        DeleteQuietly(StagingPath);
        _loggedPercent = -1;
        downType = DownType.DownIng;
        Log.Info("开始下载");
        _request = web.DownloadToFile(uri, StagingPath, StallTimeout);
        var request = _request;
        request.OnCompleted(done => Finished(done, expected));
        return true;
    }

    /// <summary>True for 64 hexadecimal digits (either case); the bytes of the digest.</summary>
    public static bool TryParseDigest(string? text, out byte[] digest)
    {
        digest = [];
        text = text?.Trim() ?? string.Empty;
        if (text.Length != SHA256.HashSizeInBytes * 2 || !text.All(char.IsAsciiHexDigit)) return false;
        digest = Convert.FromHexString(text);
        return true;
    }

    protected override void Update()
    {
        if (downType != DownType.DownIng || _request is not { IsDone: false } request) return;
        var progress = request.Progress;
        if (progress < 0) return;
        var percent = (int)(progress * 100);
        if (percent == _loggedPercent) return;
        _loggedPercent = percent;
        Log.Info("下载进度" + percent.ToString(CultureInfo.InvariantCulture) + "%");
    }

    private void Finished(WebRequest done, string expectedDigest)
    {
        if (!ReferenceEquals(done, _request)) return;
        if (!done.IsSuccess)
        {
            var reason = done.Error ?? "HTTP " + done.StatusCode;
            Log.Warning(SecretMasker.Mask($"Download: the package did not arrive ({done.Result}, {reason})"));
            Fail(TipFailed);
            return;
        }

        // Hash off the main thread: a package may be tens of megabytes.
        var staging = StagingPath;
        var world = GameServices.World;
        Task.Run(() => Hash(staging)).ContinueWith(task => world.MainThread.Post(() => Checked(done, staging, expectedDigest, task)),
            TaskScheduler.Default);
    }

    private void Checked(WebRequest done, string staging, string expectedDigest, Task<byte[]?> hashing)
    {
        if (!ReferenceEquals(done, _request) || !IsAlive) return;
        TryParseDigest(expectedDigest, out var expected);
        var actual = hashing.IsCompletedSuccessfully ? hashing.Result : null;
        if (actual is null || !CryptographicOperations.FixedTimeEquals(actual, expected))
        {
            Log.Warning(actual is null
                ? "Download: the downloaded package cannot be read; it is removed"
                : $"Download: the package's SHA-256 {Convert.ToHexStringLower(actual)} is not the announced one; it is removed");
            Fail(TipBadPackage);
            return;
        }

        try
        {
            File.Move(staging, PackagePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Download: the checked package cannot be put in place ({e.GetType().Name})");
            Fail(TipFailed);
            return;
        }

        Log.Info("下载结束");
        downType = DownType.DownDone;
        AndroidSend.InstallApk(PackagePath);
    }

    private void Fail(string tip)
    {
        DeleteQuietly(StagingPath);
        _request = null;
        downType = DownType.DownStart;
        Tip(tip);
    }

    private static byte[]? Hash(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return SHA256.HashData(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Download: a stale package file cannot be removed ({e.GetType().Name})");
        }
    }

    internal static void Tip(string text) => LogicMgr.GetInstance?.GetLogic<LogicTips>().AddTips(text);
}
