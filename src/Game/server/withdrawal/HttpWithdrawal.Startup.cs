using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Server;

/// <summary>The start-up sequence and the login of the withdrawal server client.</summary>
public partial class HttpWithdrawal
{
    /// <summary>The configuration key of the new-player plan.</summary>
    public const string NewPlayerPlanKey = "daytask";

    /// <summary>The withdrawal server's platform number for a device login.</summary>
    public const int DevicePlatform = 0;

    /// <summary>The withdrawal server's platform number for a WeChat login.</summary>
    public const int WeChatPlatform = 1;

    /// <summary>The region the player's IP address is in; null until the withdrawal server has told it.</summary>
    public string? Remote;

    /// <summary>
    /// Successful start-up answers so far: the login, the small-family history, the active-day
    /// read, the new-player plan and the tier conditions each add one (a later history read adds
    /// one more). The loading scene waits for 5.
    /// </summary>
    public static int HttpOK { get; internal set; }

    /// <summary>
    /// The answer of each WeChat login (type 1): success once the bound account's answer is applied
    /// (<see cref="WithdrawalData.loging"/> then carries the openid), otherwise the refusal or why no
    /// answer came. The withdraw panels listen while they wait for a binding.
    /// </summary>
    public event Action<ServerReply>? WeChatLoginAnswered;

    /// <summary>False keeps Start from running the start-up sequence (tests that drive it themselves).</summary>
    internal bool RunsStartup { get; set; } = true;

    protected override void Start()
    {
        if (!RunsStartup) return;
        World.Services.Set<IStartupExchanges>(this);
        ConsentGate.WhenGiven(World, ConsentStep.Logins, "the server logins", StartupSequence);
    }

    /// <summary>The loading scene's retry after a failed start-up: the count starts again with the sequence.</summary>
    public void RetryStartup()
    {
        HttpOK = 0;
        StartupAnswers.ClearFailure();
        Log.Info("HttpWithdrawal: start-up runs again");
        StartupSequence();
    }

    /// <summary>
    /// Hands the new-player task client its settings, starts the game-server login, then logs in
    /// here as this device; the rest of start-up follows the login. The new-player client reads
    /// its day record only once this login has ended, so a first start never reads (and rewrites)
    /// the record before the player's id and session exist.
    /// </summary>
    internal void StartupSequence()
    {
        var tasks = NewPeopleHttp.Instance.Exists() ? NewPeopleHttp.Instance : GameObject.GetOrAddComponent<NewPeopleHttp>();
        tasks.WaitForLogin();
        tasks.InitNewPeopleHttp(
            NewPlayerPlanKey,
            VersionCode.ToString(CultureInfo.InvariantCulture),
            NewPlayerAppId.ToString(CultureInfo.InvariantCulture),
            KEY,
            IsReleaseServer);

        var game = HttpClient.Instance;
        if (game is null) Log.Warning("HttpWithdrawal: the first scene has no HttpClient; the game-server login is not started");
        else game.StartupLogin();

        Login(AfterStartupLogin, DevicePlatform, string.Empty, string.Empty);
    }

    /// <summary>
    /// Logs in (or registers) on the withdrawal server: <paramref name="type"/> 0 as this device, 1
    /// with a WeChat token and openid. On success the user id is stored; a new account first takes
    /// over the game server's money and active days, an existing one its own money from here. The
    /// completion gets the carried-over days, or −1; it is not called when the login fails (or, for
    /// a new account, when the game server's day count cannot be read).
    /// </summary>
    public void Login(Action<int>? completion, int type = DevicePlatform, string? token = null, string? openid = null)
    {
        var request = new RequestLogin
        {
            user_id = 0,
            app_id = AppId,
            platform = type,
            device_id = WithdrawalData.GerDevicId(),
            country = "cn",
            adid = string.Empty,
            app_version = VersionCode.ToString(CultureInfo.InvariantCulture),
        };
        if (type == WeChatPlatform)
        {
            request.token = token ?? string.Empty;
            request.openid = openid ?? string.Empty;
            request.name = string.Empty;
            request.avatar_url = string.Empty;
        }

        PostForReply<LoginModel>(URL_LOGIN, ServerJson.Write(request), (reply, answer) =>
        {
            if (!reply.Success || answer is null)
            {
                var consequence = type == WeChatPlatform ? "the WeChat account is not bound" : "start-up goes no further";
                Log.Warning("HttpWithdrawal: the login failed; " + consequence);
                if (type == DevicePlatform) StartupAnswers.Fail("the withdrawal login");
                NewPeopleHttp.Instance?.LoginSettled();
                if (type == WeChatPlatform) TellWeChatLogin(reply.Success ? new ServerReply(ReplyKind.ServerFault, string.Empty) : reply);
                return;
            }

            WithdrawalData.SetUserID(answer.ID);
            HttpDataManager.refreshUserId();
            StatisticUtil.userSet("new_user_id", answer.ID);
            if (type == WeChatPlatform) Log.Info("微信登陆成功");
            NewPeopleHttp.Instance?.LoginSettled();

            if (answer.is_register == 1) CarryOverFromGameServer(answer, completion);
            else
            {
                WithdrawalData.SetUserMoney((float)answer.money);
                WithdrawalData.loging = answer;
                CountAnswer("login");
                if (type == WeChatPlatform) TellWeChatLogin(ServerReply.Ok);
                completion?.Invoke(-1);
            }
        });
    }

    private void TellWeChatLogin(ServerReply reply)
    {
        try
        {
            WeChatLoginAnswered?.Invoke(reply);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "HttpWithdrawal: a listener of the WeChat login failed");
        }
    }

    /// <summary>The rest of start-up, in order, once the login has answered (days: carried over, or −1).</summary>
    private void AfterStartupLogin(int days)
    {
        GetIpinfo();
        getCash();
        GetUserActivityDay(days);
        SetUserActivityDay(days);
        GetNeeBeeConfig();
        GetUserConfig();
    }

    /// <summary>
    /// A new account here keeps the player's money and active days from the game-server account:
    /// the game server's money goes into this login answer, the balance and then the server's copy;
    /// the game server's day count goes to the completion. The game server's account comes from the
    /// start-up login (shared, never a second one); the day count is asked for only once that login
    /// has answered: it needs the game-server session, which may not be there yet when this server
    /// answers first.
    /// </summary>
    private void CarryOverFromGameServer(LoginModel answer, Action<int>? completion)
    {
        var game = HttpClient.Instance;
        if (game is null)
        {
            Log.Warning("HttpWithdrawal: a new account, but the first scene has no HttpClient; nothing is carried over and start-up goes no further");
            return;
        }

        game.StartupLogin((success, account) =>
        {
            if (!success || account is null)
            {
                StartupAnswers.Fail("the game-server login");
                return;
            }

            answer.money = account.money;
            WithdrawalData.loging = answer;
            WithdrawalData.SetUserMoney((float)answer.money);
            CountAnswer("carried-over login");
            UpdateUserInfo(-1);
            game.getDays((read, days) =>
            {
                if (read && days is not null) completion?.Invoke(days.days);
                else Log.Warning("HttpWithdrawal: the game server's day count could not be read; start-up goes no further");
            });
        });
    }

    /// <summary>One more successful start-up answer.</summary>
    internal static void CountAnswer(string what)
    {
        HttpOK++;
        Log.Info("HttpWithdrawal: start-up answer " + HttpOK.ToString(CultureInfo.InvariantCulture) + " (" + what + ")");
    }
}
