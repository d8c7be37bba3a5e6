using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// Connects the withdrawal service and the new-player plan to the rest of the game. The
/// composition root calls <see cref="Connect(string)"/> (or <see cref="Connect(WithdrawalSettings)"/>
/// with settings it adjusted, e.g. the address of an embedded server) once per run, after
/// <see cref="GameServices.Use"/>, <see cref="PlatformWiring.Connect"/> and
/// <see cref="ServerWiring.Connect(ServerSettings)"/> (whose cipher IV these exchanges share), and
/// before the first scene opens. It forgets the last run's withdrawal state, takes the settings, and
/// assigns the seams: the player record's data push, the rewarded-video counts, the ball's merges,
/// the loading scene's answer count, the play screen's region check, the WeChat login, the analytics' active days and the game
/// server's stored user id. Handlers are assigned, not added, so connecting again replaces the
/// previous connection. Each handler finds the scene's component when it runs; without one it logs.
/// </summary>
public static class WithdrawalWiring
{
    /// <summary>Loads (or, for what is missing, creates) the settings in the file at <paramref name="settingsPath"/> and connects.</summary>
    public static WithdrawalSettings Connect(string settingsPath)
    {
        var settings = WithdrawalSettings.LoadOrCreate(settingsPath);
        Connect(settings);
        return settings;
    }

    public static void Connect(WithdrawalSettings settings)
    {
        settings ??= WithdrawalSettings.CreateDevelopmentDefaults();
        ForgetRun();
        settings.RegisterSecrets();
        HttpWithdrawal.Use(settings);

        PlayEvents.UserInfoChanged = reason => WithClient("the player's data", c => c.UpdateUserInfo(reason));
        AdEvents.RewardedVideoWatched = WithdrawalData.AddLookRvNumber;
        AdEvents.NewPlayerVideoWatched = () => NewPeopleTask.SetStoreDate(TaskType.LookRv, -1, null);
        SphereHooks.NumberMade = number => NewPeopleTask.SetStoreDate(TaskType.Merge, number, null);
        StartupAnswers.Count = () => HttpWithdrawal.HttpOK;
        MainSceneHooks.RegionAllowsDelivery = () => HttpWithdrawal.Instance?.isRemoteAreas() ?? false;
        StatisticUtil.ActiveDays = () => WithdrawalData.ActivityDayNumber;
        ServerHooks.WithdrawalUserId = WithdrawalData.GetUserId;
        OtherHttpClient.WithdrawalLogin = (platform, token, openid) =>
            WithClient("the WeChat login", c => c.Login(null, platform, token, openid));
    }

    /// <summary>
    /// Hands the withdrawal client its real settings later in the same run (once the player has
    /// consented) without forgetting the run: the first scene's managers stay registered.
    /// </summary>
    public static void UseSettings(WithdrawalSettings settings)
    {
        settings.RegisterSecrets();
        HttpWithdrawal.Use(settings);
    }

    /// <summary>Disconnects everything this class connected and forgets the withdrawal state and settings (between tests).</summary>
    public static void Reset()
    {
        ForgetRun();
        PlayEvents.UserInfoChanged = null;
        AdEvents.RewardedVideoWatched = null;
        AdEvents.NewPlayerVideoWatched = null;
        SphereHooks.NumberMade = null;
        StartupAnswers.Count = null;
        MainSceneHooks.RegionAllowsDelivery = null;
        StatisticUtil.ActiveDays = null;
        ServerHooks.WithdrawalUserId = null;
        OtherHttpClient.WithdrawalLogin = null;
    }

    private static void ForgetRun()
    {
        HttpWithdrawal.ResetRun();
        WithdrawalData.ResetRun();
        WithdrawalBase.ResetForNewRun();
        NewPeopleHttp.ResetRun();
        NewPeopleData.ResetRun();
        NewPeopleTask.ResetRun();
        NewPeopleTime.ResetRun();
    }

    private static void WithClient(string what, Action<HttpWithdrawal> action)
    {
        var client = HttpWithdrawal.Instance;
        if (client is null)
        {
            Log.Warning("WithdrawalWiring: the first scene has no HttpWithdrawal; " + what + " is not sent");
            return;
        }

        action(client);
    }
}
