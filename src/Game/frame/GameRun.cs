using OrbGame.Game.Play;
using OrbGame.Game.Platform;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Frame;

/// <summary>
/// The game keeps its managers and notification seams in statics, as one process is one run on a
/// phone. A new run in the same process (a second world: tests, or a restart in place) must not see
/// the last run's managers, scenes, panels or wiring, so <see cref="GameServices.Use"/> forgets them
/// all here first. Every static that outlives a world belongs in this list.
/// </summary>
public static class GameRun
{
    internal static void ForgetPreviousRun()
    {
        SceneMgr.ResetForNewRun();
        PanelMgr.ResetForNewRun();
        LayerMgr.ResetForNewRun();
        LogicMgr.ResetForNewRun();
        MsgDispatcher.CancelLogicMsg();
        StartupAnswers.Reset();
        AgreementPages.Reset();
        FrameEvents.Reset();
        Singleton<IOperate>.ResetForNewRun();
        Singleton<AudioMgr>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
        PlatformWiring.Reset();
        AdPlatform.Reset();
        AdEvents.Reset();
        AdUnitId.Reset();
        MoneyManager.Reset();
        RewardEvents.Reset();
        SphereHooks.Reset();
        FragmentWiring.Reset();
        OrbGame.Game.Server.ServerWiring.Reset();
        OrbGame.Game.Server.WithdrawalWiring.Reset();
        Scene_Main.ResetSwitches();
        MainSceneHooks.Reset();
    }
}
