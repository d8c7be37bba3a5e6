using System.Globalization;

namespace OrbGame.Game.Frame;

/// <summary>
/// Two touching balls of the same number waiting for their merge in <see cref="ObjectPool.MergeEvents"/>.
/// <see cref="RefreshSphere"/> carries a merge out; the ball code assigns it at start-up.
/// </summary>
public sealed class MergeEvent
{
    /// <summary>Carries out the merge of the pair (the ball's RefreshSphere); unassigned, a due merge is dropped with a warning.</summary>
    public static Action<IMergeBall, IMergeBall>? RefreshSphere;

    public MergeEvent(IMergeBall aa, IMergeBall bb)
    {
        AA = aa;
        BB = bb;
    }

    public IMergeBall AA { get; }

    public IMergeBall BB { get; }

    /// <summary>The pair key as the list of touching pairs writes it: the first id, "_", the second id, in decimal.</summary>
    public static string PairKey(IMergeBall first, IMergeBall second) =>
        first.id.ToString(CultureInfo.InvariantCulture) + "_" + second.id.ToString(CultureInfo.InvariantCulture);
}
