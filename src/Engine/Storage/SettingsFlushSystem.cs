using OrbGame.Engine.Core;

namespace OrbGame.Engine.Storage;

/// <summary>
/// Ties a settings store to a world's frame: changes made during a frame are written once, at the
/// end of that frame; going to the background and quitting write at once.
/// </summary>
public sealed class SettingsFlushSystem : IWorldSystem
{
    private SettingsFlushSystem(SettingsStore store) => Store = store;

    public SettingsStore Store { get; }

    public static SettingsFlushSystem Install(World world, SettingsStore store)
    {
        var existing = world.GetSystem<SettingsFlushSystem>();
        if (existing is not null) return existing;
        var system = new SettingsFlushSystem(store);
        world.AddSystem(FramePhase.EndOfFrame, system);
        world.Paused += paused =>
        {
            if (paused) store.Save();
        };
        world.Quitting += store.Save;
        return system;
    }

    public void Run(World world, FramePhase phase) => Store.FlushIfDirty();
}
