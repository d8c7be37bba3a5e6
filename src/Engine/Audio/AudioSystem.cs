using OrbGame.Engine.Core;

namespace OrbGame.Engine.Audio;

/// <summary>
/// Holds the world's audio backend for the audio sources. Install once per world; without one,
/// sources fall back to a silent headless backend so play never depends on a sound device.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>Volume multiplier for every source.</summary>
    public float MasterVolume { get; set; } = 1f;

    public static AudioSystem Install(World world, IAudioBackend? backend = null)
    {
        var existing = world.GetSystem<AudioSystem>();
        if (existing is not null)
        {
            if (backend is not null) existing.Backend = backend;
            return existing;
        }

        var system = new AudioSystem(backend ?? new HeadlessAudioBackend(() => world.Time.UnscaledTime));
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    public static AudioSystem For(World world) => world.GetSystem<AudioSystem>() ?? Install(world);

    public void Run(World world, FramePhase phase)
    {
    }
}
