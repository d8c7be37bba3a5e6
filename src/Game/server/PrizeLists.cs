namespace OrbGame.Game.Server;

/// <summary>
/// The prize lists the game server fills and the prize panels and main scene read: the player's
/// postal addresses, the running prizes (twice: <see cref="AllPrizeSrart"/>, whose first entry is
/// the running fragment prize, and <see cref="allPrize1"/>, searched by id) and the player's
/// participations. They live for the run; every successful login appends the running prizes
/// again (the lists are not cleared). Main thread only.
/// </summary>
public static class PrizeLists
{
    public static List<Address> mallCity { get; } = [];

    public static List<Prize> AllPrizeSrart { get; } = [];

    public static List<Prize> allPrize1 { get; } = [];

    public static List<mRecord> mRecords { get; } = [];

    /// <summary>Empties every list (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        mallCity.Clear();
        AllPrizeSrart.Clear();
        allPrize1.Clear();
        mRecords.Clear();
    }
}
