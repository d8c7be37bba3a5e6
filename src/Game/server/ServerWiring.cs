using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Server;

/// <summary>
/// Connects the game-server client to the rest of the game. The composition root calls
/// <see cref="Connect(string)"/> (or <see cref="Connect(ServerSettings)"/> with settings it adjusted,
/// e.g. the address of an embedded server) once, after <see cref="GameServices.Use"/> and after the
/// other subsystems' notifications were reset for the run, before the first scene opens. It takes
/// the settings (cipher key and IV, addresses, conversion ids) and points start-up's configuration
/// request, the reward table's sync, the player record's lottery report and the puzzle ball's prize
/// read at the client of the first scene. The handlers are assigned, not added, so connecting
/// again replaces the previous connection instead of sending twice. Each handler finds the client
/// when it runs, so the scene may be built after this call; without one it logs and does nothing.
/// </summary>
public static class ServerWiring
{
    /// <summary>Loads (or on the first run creates) the settings file at <paramref name="settingsPath"/> and connects.</summary>
    public static ServerSettings Connect(string settingsPath)
    {
        var settings = ServerSettings.LoadOrCreate(settingsPath);
        Connect(settings);
        return settings;
    }

    public static void Connect(ServerSettings settings)
    {
        settings ??= new ServerSettings();
        settings.RegisterSecrets();
        AesCbcUtil.Use(settings.GameServerKey, settings.GameServerIv);
        HttpConstant.Use(settings);
        ConversionReports.Use(settings);

        FrameEvents.RequestRemoteConfig = () => WithClient("the remote configuration", c => c.getConfig());
        RewardEvents.SynData = () => WithClient("the data sync", c => c.SynData());
        PlayEvents.LotteryDataReport = () => WithClient("the lottery counters", c => c.LotteryData());
        SphereHooks.PrizeListRequested = () => WithClient("the prize list", c => c.GetPrize());
        SphereHooks.RunningPrize = RunningPrize;
    }

    /// <summary>Disconnects everything this class connected and forgets the settings and the run's lists (between tests).</summary>
    public static void Reset()
    {
        AesCbcUtil.Use(string.Empty, string.Empty);
        HttpConstant.Reset();
        ConversionReports.Reset();
        ServerHooks.Reset();
        PrizeLists.Reset();
        HttpClient.ResetRun();
        BeijingTime.ResetForNewRun();
        FrameEvents.RequestRemoteConfig = null;
        RewardEvents.SynData = null;
        PlayEvents.LotteryDataReport = null;
        SphereHooks.PrizeListRequested = null;
        SphereHooks.RunningPrize = null;
    }

    /// <summary>Units and winners of the running fragment prize (the first running prize); none without one.</summary>
    internal static PrizeUnits RunningPrize()
    {
        var first = PrizeLists.AllPrizeSrart.FirstOrDefault();
        return first is null ? PrizeUnits.None : new PrizeUnits(first.total_units, first.winners);
    }

    private static void WithClient(string what, Action<HttpClient> action)
    {
        var client = HttpClient.Instance;
        if (client is null)
        {
            Log.Warning("ServerWiring: the first scene has no HttpClient; " + what + " is not sent");
            return;
        }

        action(client);
    }

    /// <summary>
    /// Builds the serialisation metadata of both start-up logins' messages, on any thread: done ahead by a start-up
    /// warm-up, it spares the first update (which sends them) and the loading scene (which reads the answers).
    /// </summary>
    public static void PrepareStartupMessages()
    {
        ServerJson.Write(new LoginRequest());
        ServerJson.Write(new RequestLogin());
        ServerJson.TryRead<OrbGame.Shared.Wire.BaseModel<LoginResponse>>("""{"code":0,"data":{}}""", out _);
        ServerJson.TryRead<OrbGame.Shared.Wire.BaseModel<LoginModel>>("""{"code":0,"data":{}}""", out _);
    }
}
