/*
 * Checks that the frame's stored templates load and carry the objects that the game looks up by
 * name. The theory needs only a resource store that knows the game assembly's types, while the two
 * facts build a FrameFixture and instantiate a template into its world. They then compare object
 * names, clip order and singletons, so renaming an object in one of these templates shows up here.
 */
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Settings;

namespace OrbGame.Game.Tests.Views;

public class FrameTemplateTests
{
    public static TheoryData<string> FrameTemplates => ["PanelTips", "PanelMask", "Scene/Scene_Load", "Scene/FirstScene"];

    [Theory]
    [MemberData(nameof(FrameTemplates))]
    public void The_frame_templates_load_without_errors(string path)
    {
        var store = new ResourceStore(ResourceStore.DefaultRoot);
        // The game's assembly is registered before the load, so that its types are known to the
        // registry when the template is read.
        store.Registry.RegisterAssembly(typeof(GameServices).Assembly);
        var result = store.TryLoadTemplate(path);
        // A missing template is told apart from one that was found but has errors, whose messages
        // go into the next assertion's text.
        Assert.False(result.NotFound, $"{path} is not in the resource folder");
        Assert.True(result.Succeeded, string.Join(Environment.NewLine, result.Errors));
    }

    [Fact]
    public void The_first_scene_carries_the_canvas_the_camera_sources_the_managers_and_the_gate()
    {
        using var frame = new FrameFixture();
        var scene = frame.Game.Resources.Instantiate("Scene/FirstScene", frame.World, keepName: true);
        Assert.NotNull(scene);

        var canvas = frame.World.Find("Canvas")!.GetComponent<Canvas>()!;
        Assert.True(canvas.IsRootCanvas);
        // A root canvas made in code supplies the expected rectangle, so no screen size is written
        // into the test.
        var reference = Canvas.CreateRoot(frame.World, "Reference").Transform;
        Assert.Equal(reference.WorldRect, canvas.Transform.WorldRect);

        var clips = frame.World.Find("Main Camera")!.GetComponents<Engine.Audio.AudioSource>().Select(s => s.Clip?.Name ?? "").ToArray();
        // The order of the sources counts as well as their names; a source without a clip would
        // show as an empty string.
        Assert.Equal(new[] { "bgm", "02", "03", "04", "05", "06", "07" }, clips);
        Assert.True(frame.World.Find("Main Camera")!.GetComponent<Engine.Audio.AudioSource>()!.Loop);

        Assert.NotNull(Config.Instance);
        Assert.NotNull(ObjectPool.Instance);
        Assert.NotNull(ThreadManager.Instance);
        Assert.NotNull(AdManager.Instance);
        Assert.NotNull(SdkAll.Instance);
        Assert.NotNull(SdkData.Instance);
        Assert.NotNull(OtherHttpClient.Instance);
        Assert.NotNull(NativeBase.Instance?.bgImag);
        Assert.NotNull(frame.World.FindComponent<Main>());

        var gate = frame.World.FindComponent<PrivacyAgreement>()!;
        Assert.Equal("Btn_Yes", gate.Yes!.GameObject.Name);
        Assert.Equal("Btn_Quit", gate.Quit!.GameObject.Name);
    }

    [Fact]
    public void The_loading_skin_has_every_part_the_loading_scene_looks_for()
    {
        using var frame = new FrameFixture();
        var skin = frame.Game.Resources.Instantiate("Scene/Scene_Load", frame.World)!.Transform;
        Assert.NotNull(skin.SeachTrs<Slider>("LoadSlider"));
        foreach (var name in new[] { "Btn_Play", "LoadShow", "load_tip", "Btn_Policy", "Btn_Servic", "Btn_Retry" })
            Assert.NotNull(skin.SeachTrs<Engine.Core.GameObject>(name));
        Assert.True(skin.SeachTrs<Slider>("LoadSlider")!.MaxValue > 0);
    }
}
