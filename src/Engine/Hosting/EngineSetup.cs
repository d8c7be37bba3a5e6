using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;
using OrbGame.Engine.Storage;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Hosting;

/// <summary>
/// Installs every engine system a game world needs, in the order their phases expect: input
/// events, physics, tweens, UI layout, audio and the settings flush. Calling it twice changes nothing.
/// </summary>
public static class EngineSetup
{
    public static void InstallSystems(World world, SettingsStore? settings = null, IAudioBackend? audio = null)
    {
        EventSystem.Install(world);
        PhysicsSystem.Install(world);
        TweenSystem.Install(world);
        UiSetup.Install(world);
        AudioSystem.Install(world, audio);
        if (settings is not null) SettingsFlushSystem.Install(world, settings);
    }
}
