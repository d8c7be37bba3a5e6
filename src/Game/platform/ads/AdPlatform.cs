namespace OrbGame.Game.Platform;

/// <summary>
/// The ad network the game talks to. The composition root plugs one in with <see cref="Use"/>
/// before the first scene opens (the ad manager subscribes to it when it awakes); until then
/// <see cref="NoAdNetwork"/> stands in and nothing ever fills. Main thread only.
/// </summary>
public static class AdPlatform
{
    private static IAdNetwork _network = new NoAdNetwork();

    public static IAdNetwork Network => _network;

    public static void Use(IAdNetwork network) => _network = network ?? new NoAdNetwork();

    /// <summary>Back to no network (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => _network = new NoAdNetwork();
}
