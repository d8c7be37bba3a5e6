using System.Security.Cryptography;
using OrbGame.Desktop.StandIns;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Desktop;

/// <summary>
/// Does on pool threads what the first frames of the window would otherwise do on the main thread, while the
/// display is probed and the window opens. For the first scene, the loading scene and the main scene it parses
/// the templates (which builds their components' descriptors), compiles the accessors of the members they set,
/// loads their sound clips and decodes the sprites they draw (<see cref="DecodedImages"/>, registered in the
/// world's services for the renderer). It also prepares the JSON metadata of the stand-ins' records and of the
/// logins' messages, and loads the cryptography the first requests use. Everything it fills is a cache the main
/// thread would fill itself, so a frame that comes first simply does that work as before; a failure here is
/// logged and changes nothing else. Started by the window's composition once the resources can load templates;
/// the warm-up does not touch the world.
/// </summary>
public static class StartupWarmUp
{
    // The templates in the order the window shows them.
    private static readonly IReadOnlyList<string> Templates = [GameLauncher.FirstScenePath, Scene_Load.SkinPath, Scene_Main.SkinPath];

    public static Task Start(GameRuntime runtime)
    {
        var decoded = new DecodedImages();
        runtime.World.Services.Set(decoded);
        var resources = runtime.Resources;
        // Apart from the scenes: the records, the cipher and the logins' messages are first used in the first update,
        // before the first scene's sprites are drawn.
        return Task.WhenAll(
            Guarded("the records' serialisation", PrepareRecords),
            Guarded("the cipher", PrepareCipher),
            Guarded("the logins' messages", PrepareLoginMessages),
            Guarded("the scenes' templates and sprites", () => PrepareScenes(resources, decoded)));
    }

    private static Task Guarded(string what, Action work) => Task.Run(() =>
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"the start-up warm-up of {what}");
        }
    });

    private static void PrepareRecords() => JsonLinesFile.Prepare(
        new HostEvent(DateTime.Now, "warm-up", "warm-up", ["text", 1, 1.5, true], "text", true),
        new RecordedCall(DateTime.Now, "warm-up", "warm-up", Values(), Values()));

    // One value of each kind the game's events and their common properties carry.
    private static Dictionary<string, object?> Values() => new()
    {
        ["text"] = "text", ["int"] = 1, ["long"] = 1L, ["float"] = 1.5f, ["double"] = 1.5, ["bool"] = true, ["time"] = DateTime.Now, ["none"] = null,
    };

    // The first request of each server client is encrypted with AES-CBC: this loads the platform's cryptography library.
    private static void PrepareCipher()
    {
        using var aes = Aes.Create();
        aes.Key = new byte[16];
        var sealedBytes = aes.EncryptCbc(new byte[32], new byte[16]);
        aes.DecryptCbc(sealedBytes, new byte[16]);
        SHA256.HashData(sealedBytes);
    }

    // Both logins go out in the first update and their answers are read in the loading scene.
    private static void PrepareLoginMessages() => ServerWiring.PrepareStartupMessages();

    // Scene by scene, so that the first scene's work is ready first.
    private static void PrepareScenes(ResourceStore resources, DecodedImages decoded)
    {
        foreach (var path in Templates)
        {
            if (resources.LoadTemplate(path) is not { } template) continue;
            // What making a copy needs first, then what drawing it needs.
            template.CompileAccessors();
            foreach (var clipPath in template.ClipPaths()) resources.LoadAudioClip(clipPath);
            foreach (var spritePath in template.SpritePaths())
                if (resources.LoadSprite(spritePath) is { } sprite) decoded.Decode(sprite);
        }
    }
}
