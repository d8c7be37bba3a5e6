namespace OrbGame.Game.Platform;

/// <summary>One Tencent ads user action: the app was started.</summary>
public sealed class ActionRequest
{
    public const string StartApp = "START_APP";

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public long action_time;

    public User user_id = new();

    public string action_type = StartApp;

    public ActionParams action_param = new();
}
