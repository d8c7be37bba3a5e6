using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Frame;

/// <summary>
/// The start-up component of the first scene.
/// <para>
/// Lifecycle: Start runs once, after every scene manager of the first scene has registered on
/// Awake, and once the player has consented (<see cref="ConsentGate"/>): analytics automatic events, the install time, the start counter, the remote-configuration
/// request (not waited for), and the first save when there is none. Going to the background saves
/// the board; coming back saves nothing. Quitting saves the board unless an account deletion has
/// just written a fresh record (<see cref="Config.isOpenSave"/>).
/// </para>
/// </summary>
public sealed class Main : Component
{
    protected override void Start() => ConsentGate.WhenGiven(World, ConsentStep.StartUp, "the start-up records", StartUp);

    private static void StartUp()
    {
        FrameEvents.Raise("turning on the analytics automatic events", () =>
            FrameEvents.EnableAnalyticsAutoTrack?.Invoke(FrameEvents.AutoTrackAppStart | FrameEvents.AutoTrackAppEnd, FrameEvents.DefaultAnalyticsAppId));

        DataManager.setCreateTime();

        var config = Config.Instance;
        if (config is null) Log.Warning("Main: the first scene has no Config; the start is not counted");
        else config.SetFirst();

        FrameEvents.Raise("asking for the remote configuration", () => FrameEvents.RequestRemoteConfig?.Invoke());

        var saveExists = config?.isExistsFile ?? IOperate.Instance.isExistsFile(DataManager.FileName);
        if (saveExists) return;
        DataManager.saveInfo(new ClassPlayerInfo
        {
            score = 0,
            maxScore = 0,
            level = 1,
            exp = 0,
            levelScore = 0,
            listSphereInfo = [],
        });
    }

    protected override void OnApplicationPause(bool pause)
    {
        Log.Info("进入" + (pause ? "后" : "前") + "台");
        if (pause) Config.Instance?.Save();
    }

    protected override void OnApplicationQuit()
    {
        var config = Config.Instance;
        if (config is not null && !config.isOpenSave) config.Save();
    }
}
