using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>Tagged log lines ("tag>>>>message") that a switch turns off. Main thread only.</summary>
public static class LogUtil
{
    public const string Separator = ">>>>";

    /// <summary>Whether <see cref="D"/> and <see cref="Error"/> write anything; on at start.</summary>
    public static bool isLog = true;

    public static void setLogDebug(bool on) => isLog = on;

    public static void D(string tag, string msg)
    {
        if (isLog) Log.Info(tag + Separator + msg);
    }

    public static void Error(string tag, string msg)
    {
        if (isLog) Log.Error(tag + Separator + msg);
    }
}
