using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Server;

/// <summary>
/// Binds the player's WeChat account before a withdrawal can go out: the host's authorisation,
/// the code exchange (<see cref="OtherHttpClient"/>) and the withdrawal server's login with
/// platform 1 (<see cref="HttpWithdrawal.Login"/>). <see cref="Begin"/> starts it with what to do
/// once bound (the panel's withdrawal goes on by itself) and what to tell the player when it fails.
/// <para>
/// Lifecycle: owned by a panel, which calls <see cref="Poll"/> every frame and <see cref="Stop"/>
/// when it hides. It listens to the exchange's and the login's outcomes only while it waits. A
/// player who cancels the authorisation leaves it waiting; tapping withdraw again starts it anew.
/// Main thread only.
/// </para>
/// </summary>
public sealed class WeChatBinding
{
    private Action? _onBound;
    private Action<string>? _onFailed;
    private HttpWithdrawal? _login;
    private OtherHttpClient? _exchange;

    /// <summary>True when the withdrawal server's last login answer carries a bound WeChat account.</summary>
    public static bool IsBound => !string.IsNullOrEmpty(WithdrawalData.loging?.openid);

    /// <summary>True while a binding has been started and has neither succeeded nor failed.</summary>
    public bool IsWaiting => _onBound is not null;

    /// <summary>Asks the host for WeChat's authorisation; one of the two actions runs once, on the main thread.</summary>
    public void Begin(Action onBound, Action<string> onFailed)
    {
        Stop();
        _onBound = onBound;
        _onFailed = onFailed;
        _login = HttpWithdrawal.Instance;
        _exchange = OtherHttpClient.Instance;
        if (_login is not null) _login.WeChatLoginAnswered += OnLogin;
        if (_exchange is not null) _exchange.ExchangeFailed += Fail;
        Log.Info("WeChatBinding: asking the host for WeChat's authorisation");
        AndroidSend.WxLogin(Fail);
    }

    /// <summary>Notices a binding that was applied without its answer being heard (e.g. a login started elsewhere).</summary>
    public void Poll()
    {
        if (IsWaiting && IsBound) Succeed();
    }

    /// <summary>Stops waiting; neither action runs afterwards.</summary>
    public void Stop()
    {
        if (_login.Exists()) _login.WeChatLoginAnswered -= OnLogin;
        if (_exchange.Exists()) _exchange.ExchangeFailed -= Fail;
        _login = null;
        _exchange = null;
        _onBound = null;
        _onFailed = null;
    }

    private void OnLogin(ServerReply reply)
    {
        if (reply.Success && IsBound) Succeed();
        else if (!reply.Success) Fail(reply.PlayerText);
    }

    private void Succeed()
    {
        var bound = _onBound;
        Stop();
        Run(bound);
    }

    private void Fail(string text)
    {
        var failed = _onFailed;
        if (failed is null) return;
        Stop();
        Run(() => failed(text));
    }

    private static void Run(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "WeChatBinding: the panel's continuation failed");
        }
    }
}
