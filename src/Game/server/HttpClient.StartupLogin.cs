namespace OrbGame.Game.Server;

/// <summary>
/// The one game-server login of a start-up. Start-up asks for it from two places (the withdrawal
/// client's sequence, and its carry-over for a new withdrawal account, which needs the game
/// server's money); a second login would fan out every read after it again, and each address read
/// would create another empty delivery address. So the first ask sends the login, asks while it is
/// in flight wait for its answer, and asks after a success get the same answer at once. A failure
/// is handed to every waiting completion as (false, null) — start-up then tells the player the
/// service cannot be reached — and the next ask logs in again. An answer that does not decrypt
/// ends the exchange without either, as for <see cref="login"/>.
/// </summary>
public partial class HttpClient
{
    private List<Action<bool, LoginResponse?>?>? _startupLoginWaiting;
    private LoginResponse? _startupLoginAnswer;

    /// <summary>The start-up login, sent at most once while it is in flight or after it has succeeded.</summary>
    public void StartupLogin(Action<bool, LoginResponse?>? completion = null)
    {
        if (_startupLoginAnswer is { } answer)
        {
            Call(completion, true, answer);
            return;
        }

        if (_startupLoginWaiting is { } waiting)
        {
            waiting.Add(completion);
            return;
        }

        _startupLoginWaiting = [completion];
        SendLogin(
            account =>
            {
                var completions = _startupLoginWaiting ?? [];
                _startupLoginWaiting = null;
                _startupLoginAnswer = account;
                OnLoggedIn(account, (_, _) =>
                {
                    foreach (var each in completions) Call(each, true, account);
                });
            },
            failed: () =>
            {
                var completions = _startupLoginWaiting ?? [];
                _startupLoginWaiting = null;
                foreach (var each in completions) Call(each, false, null);
            });
    }
}
