using System.Globalization;
using System.Text;
using System.Text.Json;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The new-player plan's client for the withdrawal server: the plan, the server time and the
/// player's key-value store (where the day record lives). It shares the withdrawal server's cipher
/// and envelope, and counts only HTTP status 200 with code 0 as success; every other outcome,
/// an answer that does not decrypt included, is a failure the caller hears of.
/// <para>
/// Lifecycle: a component; the last one to awake is <see cref="Instance"/> (the withdrawal client
/// adds one to its object when the scene carries none). <see cref="InitNewPeopleHttp"/> takes the
/// settings and starts the plan and time requests; the day record follows as
/// <see cref="NewPeopleTime"/> describes. When the start-up asked to wait for the withdrawal login
/// (<see cref="WaitForLogin"/>) and the login never ends, the wait gives up after
/// <see cref="LoginWaitSeconds"/>. Main thread only.
/// </para>
/// </summary>
public class NewPeopleHttp : Component
{
    public const string URL_CONFIG = "en/user/config";
    public const string URL_USER_DATA = "en/user/data";
    public const string URL_GET_USER_DATA = "en/get/userdata";
    public const string URL_SERVERTIME = "en/get/servertime";

    /// <summary>The plan's query before it is encrypted: configuration key, version code, application id.</summary>
    public const string QueryFormat = "key={0}&app_ver={1}&app_id={2}";

    /// <summary>The longest real-time wait for the withdrawal login before the day record is read anyway.</summary>
    public const float LoginWaitSeconds = 60f;

    private IServerTransport? _transport;

    /// <summary>The newest client; null before one awakes.</summary>
    public static NewPeopleHttp? Instance { get; private set; }

    /// <summary>The plan's configuration key ("daytask").</summary>
    public static string KEY { get; private set; } = string.Empty;

    /// <summary>The app's version code as text.</summary>
    public static string VERSIONCODE { get; private set; } = string.Empty;

    /// <summary>This game's application id for the plan services, as decimal text.</summary>
    public static string APPID { get; private set; } = string.Empty;

    /// <summary>The withdrawal server's AES key.</summary>
    public static string AESKEY { get; private set; } = string.Empty;

    /// <summary>True: the release address and the server's clock; false: the test address and the device's clock.</summary>
    public static bool ISTEST { get; private set; }

    internal IServerTransport Transport
    {
        get => _transport ??= new WebClientTransport();
        set => _transport = value;
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes the settings, asks for the plan, and starts the time fetch that leads to the day record.</summary>
    public void InitNewPeopleHttp(string key, string versionCode, string appid, string aeskey, bool test)
    {
        KEY = key ?? string.Empty;
        VERSIONCODE = versionCode ?? string.Empty;
        APPID = appid ?? string.Empty;
        AESKEY = aeskey ?? string.Empty;
        ISTEST = test;
        NewPeopleTime.InitTime();
        LoadHttpNewPeople();
        NewPeopleTime.GetServertime();
    }

    /// <summary>Makes the day record wait until <see cref="LoginSettled"/> (or the time-out).</summary>
    public void WaitForLogin()
    {
        NewPeopleTime.ExpectLogin();
        World.Timers.Delay(LoginWaitSeconds, () =>
        {
            if (!NewPeopleTime.WaitsForLogin) return;
            Log.Warning("NewPeopleHttp: the withdrawal login has not ended; reading the day record without waiting longer");
            NewPeopleTime.LoginSettled();
        }, this, realTime: true);
    }

    /// <summary>The withdrawal login ended, either way.</summary>
    public void LoginSettled() => NewPeopleTime.LoginSettled();

    /// <summary>Fetches the plan into <see cref="NewPeopleData.Alltask"/>; on failure the last one stays.</summary>
    public void LoadHttpNewPeople()
    {
        var query = string.Format(CultureInfo.InvariantCulture, QueryFormat, KEY, VERSIONCODE, APPID);
        var cipher = AesCbcUtil.Encrypt(query, AESKEY);
        if (cipher is null)
        {
            Log.Error("NewPeopleHttp: the plan query cannot be encrypted");
            NewPeopleTime.PlanSettled();
            return;
        }

        Get<NewPeopleModel>(URL_CONFIG + "?en=" + Uri.EscapeDataString(cipher), (success, model) =>
        {
            if (success && model is not null && ServerJson.TryRead<NewBieTasks>(model.value, out var plan))
            {
                NewPeopleData.Alltask = plan;
                NewPeopleTask.ResetRun();
            }
            else if (success)
            {
                Log.Warning("NewPeopleHttp: the plan is not readable; the last one stays");
            }

            NewPeopleTime.PlanSettled();
        });
    }

    /// <summary>Stores one key-value pair for this player; the answer is only logged.</summary>
    public void UploadNowTask(string key, string value)
    {
        var body = new NewPeopleKeyValueRequest
        {
            user_id = WithdrawalData.GetUserId(),
            app_id = AppIdNumber,
            data = [new Modeldata { data_k = key ?? string.Empty, data_v = value ?? string.Empty }],
        };
        posturl(URL_USER_DATA, ServerJson.Write(body), (success, _) => Log.Info("上报 " + key + (success ? string.Empty : " (failed)")));
    }

    /// <summary>Reads this player's values under <paramref name="key"/>; failure gets no list.</summary>
    public void GetHttpKeyvale(string key, Action<bool, List<Modeldata>?> action)
    {
        var body = new NewPeopleKeyValueRequest { user_id = WithdrawalData.GetUserId(), app_id = AppIdNumber, key = [key ?? string.Empty] };
        posturl(URL_GET_USER_DATA, ServerJson.Write(body), action);
    }

    /// <summary>The withdrawal server's base address (release or test, as <see cref="ISTEST"/> says) followed by <paramref name="path"/>.</summary>
    public string getEncodeUrl(string path)
    {
        var address = (ISTEST ? HttpWithdrawal.ReleaseUrl : HttpWithdrawal.TestUrl) + path;
        LogUtil.D(HttpWithdrawal.LogTag, SecretMasker.Mask(address));
        return address;
    }

    /// <summary>POSTs the encrypted <paramref name="json"/> to <paramref name="path"/>; the action gets the answer's list.</summary>
    public void posturl(string path, string json, Action<bool, List<Modeldata>?>? action)
    {
        var cipher = AesCbcUtil.Encrypt(json ?? string.Empty, AESKEY);
        if (cipher is null)
        {
            Log.Error("NewPeopleHttp: the request to " + path + " cannot be encrypted");
            Later(() => action?.Invoke(false, null));
            return;
        }

        var request = new WebRequest(WebMethod.Post, getEncodeUrl(path)).WithTimeout(WebRequest.DefaultTimeout)
            .WithBody(Encoding.UTF8.GetBytes(cipher), HttpWithdrawal.ContentType);
        AddHeaders(request);
        Send<JsonElement>(path, request, (success, payload) => action?.Invoke(success, success ? KeyValueAnswer.ReadList<Modeldata>(payload) : null));
    }

    /// <summary>GETs <paramref name="path"/> (with its query); the action gets the answer's payload.</summary>
    public void Get<T>(string path, Action<bool, T?>? action)
    {
        var request = WebRequest.Get(getEncodeUrl(path)).WithTimeout(WebRequest.DefaultTimeout);
        AddHeaders(request);
        Send(path, request, action);
    }

    private void Send<T>(string path, WebRequest request, Action<bool, T?>? action) =>
        Transport.Send(request, answer => HttpWithdrawal.Guard(path, () =>
        {
            var (success, data) = Read<T>(path, answer);
            HttpWithdrawal.Call(action, success, data);
        }));

    private static (bool Success, T? Data) Read<T>(string path, ServerAnswer answer)
    {
        if (!answer.IsOk || answer.Body.Length == 0)
        {
            Log.Warning(SecretMasker.Mask("NewPeopleHttp: " + path + " failed (" + answer.ErrorText + ")"));
            return (false, default);
        }

        var plain = AesCbcUtil.Decipher(answer.Text, AESKEY);
        if (plain is null || !ServerJson.TryRead<HttpModelBase<T>>(plain, out var envelope))
        {
            Log.Warning("NewPeopleHttp: the answer from " + path + " (" + answer.Body.Length.ToString(CultureInfo.InvariantCulture) + " bytes) is not a readable envelope");
            return (false, default);
        }

        if (envelope!.code == 0) return (true, envelope.data);
        Log.Warning(SecretMasker.Mask("NewPeopleHttp: " + path + " answered code " + envelope.code.ToString(CultureInfo.InvariantCulture) + " " + envelope.message));
        return (false, default);
    }

    private static void AddHeaders(WebRequest request) =>
        request.WithHeader("lang", "cn")
            .WithHeader("iv", AesCbcUtil.IV)
            .WithHeader("Pkg-Name", HttpConstant.APPLICATION_ID)
            .WithHeader("Content-Type", HttpWithdrawal.ContentType)
            .WithHeader("app_id", APPID);

    private static int AppIdNumber => int.TryParse(APPID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    private void Later(Action action) => World.MainThread.Post(() => HttpWithdrawal.Guard("NewPeopleHttp", action));

    /// <summary>Forgets the settings and the client (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        KEY = string.Empty;
        VERSIONCODE = string.Empty;
        APPID = string.Empty;
        AESKEY = string.Empty;
        ISTEST = false;
    }
}
