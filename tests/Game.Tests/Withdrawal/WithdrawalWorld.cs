using System.Diagnostics;
using System.Security.Cryptography;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Net;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>
/// A headless game run wired to a <see cref="FakeWithdrawalServer"/> through the engine's real web
/// client and cookie jar, with fresh keys, a fresh data folder and a manual clock. <see cref="Restart"/>
/// starts a later run on the same data folder (settings and saved cookie jar kept), as a second
/// launch of the app would. Waiting is bounded by real time, since the answers come from a socket.
/// </summary>
internal sealed class WithdrawalWorld : IDisposable
{
    public const string DeviceId = "device-under-test";
    public const string TierKey = "tiers";

    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public WithdrawalWorld(DateTime? start = null)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "orbgame-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        WithdrawalKey = RandomNumberGenerator.GetHexString(16, lowercase: true);
        GameKey = RandomNumberGenerator.GetString(Letters, 16);
        Iv = RandomNumberGenerator.GetString("0123456789", 16);
        Server = new FakeWithdrawalServer(WithdrawalKey, GameKey, Iv) { TierKey = TierKey };
        Begin(start);
    }

    public string DataPath { get; }

    public string WithdrawalKey { get; }

    public string GameKey { get; }

    public string Iv { get; }

    public FakeWithdrawalServer Server { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public SettingsStore Settings { get; private set; } = null!;

    public WebClient Web { get; private set; } = null!;

    public GameObject Managers { get; private set; } = null!;

    /// <summary>Ends this run (settings and cookies written) and begins the next one on the same data folder.</summary>
    public void Restart(DateTime? start = null)
    {
        Web.Dispose();
        Settings.Save();
        Begin(start);
    }

    /// <summary>The withdrawal client on the managers' object; Start runs the start-up sequence only when asked.</summary>
    public HttpWithdrawal AddWithdrawal(bool runStartup)
    {
        var client = Managers.AddComponent<HttpWithdrawal>();
        client.RunsStartup = runStartup;
        return client;
    }

    /// <summary>Logs the device in on the fake server (a session and a stored user id), without the rest of start-up.</summary>
    public HttpWithdrawal LoggedIn()
    {
        var client = HttpWithdrawal.Instance ?? AddWithdrawal(runStartup: false);
        Host.Step();
        Settings.DeleteKey(WithdrawalData.KEY_USER_ID);
        client.Login(null);
        Assert.True(PumpUntil(() => WithdrawalData.GetUserId() != 0), "the login did not answer");
        return client;
    }

    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of real time have passed.</summary>
    public bool PumpUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (to show that nothing more arrives).</summary>
    public void PumpFor(double seconds) => PumpUntil(() => false, seconds);

    public void Dispose()
    {
        Web.Dispose();
        Server.Dispose();
        WithdrawalWiring.Reset();
        ServerWiring.Reset();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Begin(DateTime? start)
    {
        Host = HeadlessHost.Create(1, start);
        // The server's clock agrees with the device's at each start unless a test sets it apart.
        Server.ServerTimeSeconds = new DateTimeOffset(Host.World.Time.Now).ToUnixTimeSeconds();
        Settings = SettingsStore.Open(Path.Combine(DataPath, "settings.json"));
        GameServices.Use(Host.World, Settings, new ResourceStore(ResourceStore.DefaultRoot), DataPath);
        Singleton<IOperate>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        PlayHost.DeviceId = DeviceId;

        ServerWiring.Reset();
        ServerWiring.Connect(new ServerSettings
        {
            GameServerKey = GameKey,
            GameServerIv = Iv,
            GameServerTestUrl = Server.BaseUrl.TrimEnd('/'),
            GameServerReleaseUrl = Server.BaseUrl.TrimEnd('/'),
        });
        WithdrawalWiring.Connect(new WithdrawalSettings
        {
            WithdrawalServerTestUrl = Server.BaseUrl,
            WithdrawalServerReleaseUrl = Server.BaseUrl,
            WithdrawalServerKey = WithdrawalKey,
            GameServerIv = Iv,
            GameAppId = 13,
            NewPlayerAppId = 1,
            WithdrawalConfigKey = TierKey,
            IpLookupUrl = Server.BaseUrl + FakeWithdrawalServer.IpPath,
        });

        Web = new WebClient(Host.World.MainThread, new CookieJar(Path.Combine(DataPath, "cookies.json")));
        Host.World.Services.Set(Web);
        Managers = new GameObject(Host.World, "Managers");
    }

    /// <summary>A plan of <paramref name="days"/> days, each with the given tasks (JSON objects), as the server sends it.</summary>
    public static string Plan(int days, params string[] tasks) =>
        "{\"newBieTasks\":[" + string.Join(",", Enumerable.Repeat("{\"task\":[" + string.Join(",", tasks) + "]}", days)) + "],\"nowtime\":\"\"}";

    /// <summary>A plan task as JSON.</summary>
    public static string Task(string name, int taskNumber, int complete, double reward, bool add = true, int rewardType = 0) =>
        $"{{\"name\":\"{name}\",\"taskNumber\":{taskNumber},\"Complete\":{complete},\"reward\":{reward.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"add\":{(add ? "true" : "false")},\"reward_type\":{rewardType}}}";

    /// <summary>Reads a plan text as the game does.</summary>
    public static NewBieTasks ParsePlan(string json) =>
        System.Text.Json.JsonSerializer.Deserialize<NewBieTasks>(json, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
}
