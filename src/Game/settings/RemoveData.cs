using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Net;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Settings;

/// <summary>
/// The account-deletion confirmation of the settings panel: deletes the player on the game server,
/// then resets the user on the withdrawal server, and only when both said yes wipes the local data
/// and quits.
/// <para>
/// Ordering: the game server's DELETE first (its answer counts by status 200 alone, and a new
/// session cookie in it is kept); then the withdrawal reset; then the whole settings store is
/// cleared (the privacy consent with it) and written at once, the cookie jar is emptied, a fresh
/// player record is written, <see cref="Config.isOpenSave"/> keeps quitting from saving the old
/// board over it, and the app quits <see cref="QuitDelaySeconds"/> later. Any failure changes
/// nothing local, leaves the confirmation open and lets "Btn_RemoveYes" try again: both requests,
/// or only the withdrawal reset once the game server has deleted the player (its session is gone then).
/// One deletion runs at a time; the yes button is inactive meanwhile.
/// </para>
/// </summary>
public class RemoveData : Component
{
    public const string URL_DELETE = "/lw/single-user/delete";
    public const float QuitDelaySeconds = 0.5f;
    public const string TipFailed = "注销失败，请检查网络后重试";

    public Transform? Btn_RemoveYes;
    public Transform? Btn_RemoveNo;

    private bool _running;

    /// <summary>True from the press of yes until both servers answered.</summary>
    public bool IsRunning => _running;

    /// <summary>True once the local data has been wiped (the app is about to quit).</summary>
    public bool IsDone { get; private set; }

    protected override void Awake()
    {
        Btn_RemoveYes = Transform.Find("Image/Btn_RemoveYes");
        Btn_RemoveNo = Transform.Find("Image/Btn_RemoveNo");
        if (Btn_RemoveYes is null || Btn_RemoveNo is null) Log.Error("RemoveData: the confirmation is missing its yes or no button");
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide()
    {
        if (!_running) GameObject.SetActive(false);
    }

    /// <summary>
    /// The game server's address for <paramref name="url"/>: unchanged when it contains "http"; otherwise
    /// the base address, one "/", and the path without its leading "/".
    /// </summary>
    public static string MakeAddress(string url, string baseUrl)
    {
        if (url.Contains("http", StringComparison.Ordinal)) return url;
        var path = url.StartsWith('/') ? url[1..] : url;
        return baseUrl.EndsWith('/') ? baseUrl + path : baseUrl + "/" + path;
    }

    /// <summary>Starts the deletion (the press of "Btn_RemoveYes"); ignored while one runs or after it succeeded.</summary>
    public void Confirm()
    {
        if (_running || IsDone) return;
        var client = HttpClient.Instance;
        if (client is null)
        {
            Log.Error("RemoveData: there is no game-server client");
            Failed();
            return;
        }

        SetRunning(true);
        if (Progress.GameServerDeleted)
        {
            ResetWithdrawalUser();
            return;
        }

        var address = MakeAddress(URL_DELETE, HttpClient.BaseUrl);
        var request = WebRequest.Delete(address).WithTimeout(WebRequest.DefaultTimeout);
        var cookie = HttpDataManager.getCookie();
        if (cookie.Length > 0) request.WithHeader(HttpClient.CookieHeader, cookie);
        Log.Info("RemoveData: DELETE " + address);
        client.Transport.Send(request, answer => Guard(() => OnDeleted(answer)));
    }

    private void OnDeleted(ServerAnswer answer)
    {
        if (!answer.IsOk)
        {
            Log.Warning("RemoveData: the game server did not delete the player (" + answer.ErrorText + ")");
            Failed();
            return;
        }

        if (answer.SetCookie is { } cookie) HttpDataManager.saveCookie(cookie);
        Log.Info("RemoveData: the game server answered " + answer.Text);
        Progress.GameServerDeleted = true;
        ResetWithdrawalUser();
    }

    private void ResetWithdrawalUser()
    {
        var withdrawal = HttpWithdrawal.Instance;
        if (withdrawal is null)
        {
            Log.Error("RemoveData: there is no withdrawal-server client");
            Failed();
            return;
        }

        withdrawal.RemoveUserData(success => Guard(() =>
        {
            if (success) Wipe();
            else
            {
                Log.Warning("RemoveData: the withdrawal server did not reset the user; nothing local is deleted");
                Failed();
            }
        }));
    }

    private void Wipe()
    {
        Log.Info("清空了");
        var settings = GameServices.Settings;
        settings.DeleteAll();
        settings.Save();
        GameServices.World.Services.Get<WebClient>()?.Cookies.Clear();
        DataManager.saveInfo(new ClassPlayerInfo());
        if (Config.Instance is { } config) config.isOpenSave = true;
        IsDone = true;
        _running = false;

        // Not owned by this object: closing the panel meanwhile must not cancel the quit.
        GameServices.World.Timers.Delay(QuitDelaySeconds, () => GameServices.World.Services.Get<AppLifecycle>()?.RequestQuit());
    }

    private static AccountDeletionProgress Progress
    {
        get
        {
            var services = GameServices.World.Services;
            var progress = services.Get<AccountDeletionProgress>();
            if (progress is null) services.Set(progress = new AccountDeletionProgress());
            return progress;
        }
    }

    private void Failed()
    {
        SetRunning(false);
        Download.Tip(TipFailed);
    }

    private void SetRunning(bool running)
    {
        _running = running;
        if (Btn_RemoveYes?.GameObject.GetComponent<Button>() is { } yes) yes.Interactable = !running;
    }

    private void Guard(Action action)
    {
        try
        {
            if (IsAlive) action();
            else _running = false;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "RemoveData: handling an answer failed");
            _running = false;
        }
    }
}
