using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Server;

/// <summary>
/// How both server clients hand an exchange's outcome to game code: completions run guarded, so a
/// failing callback or a fault in an answer's handling is logged under the client's name and never
/// reaches the frame loop; a request that cannot even be sent still answers, one tick later.
/// </summary>
internal static class ServerCallbacks
{
    public static void LogBroken(string where, ServerAnswer answer, string why) =>
        Log.Warning(SecretMasker.Mask($"http>>>res>>>the answer from {where} ({answer.Body.Length} bytes) {why}; the exchange ends"));

    /// <summary>Answers "failed" in a later tick, as a real exchange would.</summary>
    public static void FailLater<T>(string client, string what, Action<bool, T?>? callBack)
    {
        if (callBack is null || !GameServices.IsReady) return;
        GameServices.World.MainThread.Post(() => Guard(client, what, () => Call(client, callBack, false, default)));
    }

    /// <summary>Runs a completion; one that throws is logged and goes no further.</summary>
    public static void Call<T>(string client, Action<bool, T?>? callBack, bool success, T? data)
    {
        if (callBack is null) return;
        try
        {
            callBack(success, data);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{client}: a completion failed");
        }
    }

    /// <summary>Keeps any fault in an answer's handling out of the frame loop.</summary>
    public static void Guard(string client, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, SecretMasker.Mask($"{client}: handling the answer from {what} failed"));
        }
    }
}
