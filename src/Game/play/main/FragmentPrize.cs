using OrbGame.Game.Server;

namespace OrbGame.Game.Play;

/// <summary>
/// The running fragment prize as the play screen sees it: the first of the running prizes the game
/// server sent, the player's participations in it, and whether its pictures are on the device.
/// Reads the server's lists on every call and keeps nothing. Main thread only.
/// </summary>
public static class FragmentPrize
{
    /// <summary>Stored prize pictures from which the running prize counts as shown.</summary>
    public const int PicturesNeeded = 2;

    /// <summary>A prize in this state is running.</summary>
    public const int RunningState = 2;

    /// <summary>A participation in this state is still collecting.</summary>
    public const int OpenRecordState = 0;

    /// <summary>The running fragment prize, or null when none runs.</summary>
    public static Prize? Current => PrizeLists.AllPrizeSrart.Count > 0 ? PrizeLists.AllPrizeSrart[0] : null;

    /// <summary>The prize pictures are on the device.</summary>
    public static bool PicturesReady => HttpClient.isDownload >= PicturesNeeded;

    /// <summary>One of the player's participations names the running prize (false when none runs).</summary>
    public static bool HasEntered => Current is { } prize && PrizeLists.mRecords.Exists(r => r is not null && r.prize_id == prize.id);

    /// <summary>
    /// The running prize takes fragments: it is running with units left for its winners, and the
    /// player's last participation in it is still collecting. The time window is the caller's.
    /// </summary>
    public static bool DrawOpen
    {
        get
        {
            if (Current is not { } prize || prize.state != RunningState || prize.total_units < prize.winners) return false;
            var last = PrizeLists.mRecords.FindLast(r => r is not null && r.prize_id == prize.id);
            return last is { state: OpenRecordState };
        }
    }
}
