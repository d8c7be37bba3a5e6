using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Connects the fragment panel to the ball's fragment draw: the rare fragment may only be drawn once
/// the prize panel has found every other one held (<see cref="Panel_Operate.isOpenLuck"/>). The
/// composition root calls <see cref="Connect"/> once per run, after the ball's hooks were reset.
/// </summary>
public static class FragmentWiring
{
    public static void Connect() => SphereHooks.OtherFragmentsOwned = Panel_Operate.isOpenLuck;

    /// <summary>Disconnects and forgets the fragments seen (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        SphereHooks.OtherFragmentsOwned = null;
        Panel_Operate.ResetForNewRun();
    }
}
