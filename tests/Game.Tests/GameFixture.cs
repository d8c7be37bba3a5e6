using OrbGame.Engine.Hosting;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Storage;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests;

/// <summary>
/// A fresh headless game environment per test: its own world on a manual clock, an empty data
/// folder with a settings store, and the game's real Resources folder.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "orbgame-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Host = HeadlessHost.Create(seed);
        Settings = SettingsStore.Open(Path.Combine(DataPath, "settings.json"));
        Resources = new ResourceStore(ResourceStore.DefaultRoot);
        GameServices.Use(Host.World, Settings, Resources, DataPath);

        // Static game state from an earlier test must not leak into this one.
        Singleton<IOperate>.ResetForNewRun();
        PlayEvents.Reset();
        PlayHost.Reset();
    }

    public HeadlessHost Host { get; }

    public SettingsStore Settings { get; }

    public ResourceStore Resources { get; }

    public string DataPath { get; }

    public void Dispose()
    {
        // The settings writer may still be writing the last frame's changes into the folder.
        Settings.WaitForPendingWrites(TimeSpan.FromSeconds(30));
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
