using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Server;

/// <summary>
/// What the game-server client needs from subsystems that are connected later: the withdrawal
/// server's user id (stored in place of the game server's) and the analytics SDK's login. Their
/// owners assign a handler at start-up; an unassigned one keeps the fallback given on each member.
/// A handler that throws is logged and the exchange carries on. Main thread only.
/// </summary>
public static class ServerHooks
{
    /// <summary>The player's user id on the withdrawal server. Unset: the game server's own id is stored.</summary>
    public static Func<int>? WithdrawalUserId;

    /// <summary>Logs the analytics SDK in with the game server's user id (as text). Unset: only logged.</summary>
    public static Action<string>? AnalyticsLogin;

    public static void Reset()
    {
        WithdrawalUserId = null;
        AnalyticsLogin = null;
    }

    internal static int GetWithdrawalUserId(int fallback)
    {
        if (WithdrawalUserId is null) return fallback;
        try
        {
            return WithdrawalUserId();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the withdrawal user id failed; storing the game server's");
            return fallback;
        }
    }

    internal static void LoginAnalytics(string userId)
    {
        if (AnalyticsLogin is null)
        {
            Log.Info("HttpClient: no analytics login is connected; user " + userId + " is not logged in there");
            return;
        }

        try
        {
            AnalyticsLogin(userId);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "The analytics login failed");
        }
    }
}
