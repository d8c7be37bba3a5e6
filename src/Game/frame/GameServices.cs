using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;

namespace OrbGame.Game.Frame;

/// <summary>
/// What the running game reaches through static accessors: its world, settings store, data folder
/// and resources. The composition root (the executable, or a test) calls <see cref="Use"/> once
/// before the first scene opens; game code never creates these itself.
/// </summary>
public static class GameServices
{
    private static World? _world;
    private static SettingsStore? _settings;
    private static ResourceStore? _resources;
    private static string? _dataPath;

    public static World World => _world ?? throw NotSet(nameof(World));

    public static SettingsStore Settings => _settings ?? throw NotSet(nameof(Settings));

    public static ResourceStore Resources => _resources ?? throw NotSet(nameof(Resources));

    /// <summary>The persistent data folder (where "Config.txt" lives).</summary>
    public static string PersistentDataPath => _dataPath ?? throw NotSet(nameof(PersistentDataPath));

    public static bool IsReady => _world is not null;

    /// <summary>Begins a run: forgets every manager and seam of an earlier run in this process, then takes these services.</summary>
    public static void Use(World world, SettingsStore settings, ResourceStore resources, string persistentDataPath)
    {
        GameRun.ForgetPreviousRun();
        _world = world;
        _settings = settings;
        _resources = resources;
        _dataPath = persistentDataPath;
    }

    /// <summary>Swaps the resource folder within the same run (tests that bring their own templates).</summary>
    public static void UseResources(ResourceStore resources) => _resources = resources;

    private static InvalidOperationException NotSet(string what) =>
        new($"GameServices.{what} is used before the composition root set it up.");
}
