namespace OrbGame.EconomySim.Bots;

/// <summary>
/// How a kind of player behaves. <see cref="AimNoise"/> is the spread of the drop place in board
/// units; <see cref="GiveUpShare"/> the share of locked red packets closed without the video;
/// <see cref="VideoTries"/> how often a locked packet is tried while no video is ready. An eager
/// player looks at the withdraw page as soon as the balance covers the next amount; the others
/// every <see cref="WithdrawCheckMinutes"/>, which is also how long anyone waits after the page
/// said the amount's conditions are not met yet.
/// </summary>
public sealed record BotProfile(
    string Name,
    bool WatchesVideos,
    float AimNoise,
    double MissShare,
    double GiveUpShare,
    int VideoTries,
    double ThinkSeconds,
    double WithdrawCheckMinutes,
    bool WithdrawEagerly)
{
    /// <summary>Aims with care, takes every red packet and video, checks the withdraw page often.</summary>
    public static readonly BotProfile Careful = new("careful", true, 0f, 0.0, 0.0, 5, 0.6, 2, true);

    /// <summary>Drops in a hurry, misses now and then, skips some videos, looks at withdrawals seldom.</summary>
    public static readonly BotProfile Careless = new("careless", true, 60f, 0.25, 0.3, 2, 0.25, 10, false);

    /// <summary>Plays like the careful one but never watches a rewarded video.</summary>
    public static readonly BotProfile NoVideos = new("no-videos", false, 0f, 0.0, 1.0, 0, 0.6, 5, true);

    public static IReadOnlyList<BotProfile> All { get; } = [Careful, Careless, NoVideos];

    public static BotProfile ByName(string name) =>
        All.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"no bot profile '{name}'", nameof(name));

    /// <summary>The profile of the <paramref name="index"/>-th player of a run: the profiles take turns.</summary>
    public static BotProfile ForPlayer(int index) => All[index % All.Count];
}
