/*
 * Pins down how a ResourceStore finds, caches, hands out and releases assets. The tests write
 * small files into a temporary folder, load them through the typed methods or the generic Load,
 * and compare references to tell a cached instance from a fresh one. The last test adds a headless
 * world, because UnloadUnused decides what to release from the components living there. Log
 * captures are opened after the setup, just before the loads whose warnings, or silence, matter.
 */
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.Tests.Templates;

namespace OrbGame.Engine.Tests.Resources;

public class ResourceStoreTests
{
    [Fact]
    public void Each_asset_is_read_once_and_the_same_instance_comes_back()
    {
        using var folder = new ResourceFolder();
        folder.Write("Sprites/qiu.png", ImageBytes.Png(4, 4));
        folder.Write("Audio/02.wav", WavBytes.Pcm(8000, 1, 16, WavBytes.Int16(1, 2)));
        folder.Write("Prefabs/m_Sphere.xml", "<Template><Node name=\"m_Sphere\"/></Template>");
        folder.Write("File/number.txt", "1;2;3");
        var store = folder.Store();

        var sprite = store.LoadSprite("Sprites/qiu");
        var clip = store.LoadAudioClip("Audio/02");
        var template = store.LoadTemplate("Prefabs/m_Sphere");
        var text = store.LoadText("File/number");
        Assert.NotNull(sprite);
        Assert.NotNull(clip);
        Assert.NotNull(template);
        Assert.Equal("1;2;3", text);

        // Changing the files afterwards changes nothing: the cache answers.
        folder.Write("Sprites/qiu.png", ImageBytes.Png(8, 8));
        // The new content makes a second read visible: a store that went back to the disk would
        // return "changed" here and an 8 by 8 sprite above.
        folder.Write("File/number.txt", "changed");
        Assert.Same(sprite, store.LoadSprite("Sprites/qiu"));
        Assert.Same(clip, store.LoadAudioClip("Audio/02"));
        Assert.Same(template, store.LoadTemplate("Prefabs/m_Sphere"));
        Assert.Same(text, store.LoadText("File/number"));
    }

    [Fact]
    public void Missing_assets_are_null_without_a_log_line()
    {
        using var folder = new ResourceFolder();
        var store = folder.Store();
        // The random part keeps the final log check to this test's own paths, since tests log in
        // parallel.
        var marker = "nothing_" + Guid.NewGuid().ToString("N")[..8];
        using var log = new LogCapture();

        Assert.Null(store.LoadSprite("Sprites/" + marker));
        Assert.Null(store.LoadAudioClip("Audio/" + marker));
        Assert.Null(store.LoadTemplate("Prefabs/" + marker));
        Assert.Null(store.LoadText("File/" + marker));
        Assert.Null(store.LoadBytes("File/" + marker));
        // The Try form reports absence through a result object, where the plain loads return null.
        Assert.True(store.TryLoadTemplate("Prefabs/" + marker).NotFound);
        Assert.Null(store.Instantiate("Prefabs/" + marker, HeadlessHost.Create().World));
        Assert.Empty(log.Containing(marker));
    }

    [Fact]
    public void Text_comes_from_the_first_known_extension_and_bytes_are_a_private_copy()
    {
        using var folder = new ResourceFolder();
        folder.Write("City/CityConfig.json", "\uFEFF{\"城市\":1}"); // a byte-order mark is not part of the text
        folder.Write("File/table.csv", "a,b\n1,2");
        var store = folder.Store();

        Assert.Equal("{\"城市\":1}", store.LoadText("City/CityConfig"));
        Assert.Equal("a,b\n1,2", store.LoadText("File/table"));

        var first = store.LoadBytes("File/table")!;
        // Overwrites the 'a' in the returned array. The next load must still start with 'a', which
        // fails if callers share the cached array.
        first[0] = (byte)'X';
        Assert.Equal((byte)'a', store.LoadBytes("File/table")![0]);
    }

    [Fact]
    public void Load_by_type_reaches_every_kind_and_refuses_others()
    {
        using var folder = new ResourceFolder();
        folder.Write("Sprites/qiu.png", ImageBytes.Png(2, 3));
        folder.Write("Audio/02.wav", WavBytes.Pcm(8000, 1, 8, [128]));
        folder.Write("Prefabs/p.xml", "<Template><Node name=\"p\"/></Template>");
        folder.Write("File/number.txt", "42");
        var store = folder.Store();

        Assert.Same(store.LoadSprite("Sprites/qiu"), store.Load<Sprite>("Sprites/qiu"));
        Assert.Same(store.LoadAudioClip("Audio/02"), store.Load<AudioClip>("Audio/02"));
        Assert.Same(store.LoadTemplate("Prefabs/p"), store.Load<Template>("Prefabs/p"));
        Assert.Equal("42", store.Load<string>("File/number"));
        // Compared by content, not by reference, because each LoadBytes call hands out its own
        // array.
        Assert.Equal("42"u8.ToArray(), store.Load<byte[]>("File/number"));
        Assert.Null(store.Load<Sprite>("File/number")); // a path holding another kind is not a sprite
        // Opened only now, so the capture covers the Uri request and not the sprite miss before
        // it.
        using var log = new LogCapture();
        Assert.Null(store.Load<Uri>("File/number"));
        Assert.NotEmpty(log.Containing("cannot be loaded as Uri"));
    }

    [Fact]
    public void Unload_unused_releases_only_what_no_live_component_refers_to()
    {
        using var folder = new ResourceFolder();
        // Each name tells the sprite's fate: "held" is referred to by a single field, "listed"
        // through the frames list, "loose" by no component, and "dead" only by an object that gets
        // destroyed.
        foreach (var name in new[] { "held", "listed", "loose", "dead" }) folder.Write($"Sprites/{name}.png", ImageBytes.Png(4, 4));
        folder.Write("Audio/held.wav", WavBytes.Pcm(8000, 1, 8, [128]));
        folder.Write("Audio/loose.wav", WavBytes.Pcm(8000, 1, 8, [128]));
        folder.Write("Prefabs/Held.xml", "<Template><Node name=\"Held\"/></Template>");
        folder.Write("Prefabs/Loose.xml", "<Template><Node name=\"Loose\"/></Template>");
        folder.Write("Prefabs/Holder.xml", """
            <Template>
              <Node name="Holder">
                <KindsProbe icon="Sprites/held" sound="Audio/held" prefab="Prefabs/Held" frames="Sprites/listed"/>
              </Node>
            </Template>
            """);
        folder.Write("Prefabs/Doomed.xml", "<Template><Node name=\"Doomed\"><KindsProbe icon=\"Sprites/dead\"/></Node></Template>");
        // KindsProbe must be registered, because the folder's store knows no component types
        // beyond those passed in.
        var store = folder.Store(typeof(KindsProbe));
        var host = HeadlessHost.Create();

        // Instantiating resolves the path attributes, so the probe's icon, sound, prefab and
        // frames now refer to cached assets.
        var holder = store.Instantiate("Prefabs/Holder", host.World)!;
        var probe = holder.GetComponent<KindsProbe>()!;
        var doomed = store.Instantiate("Prefabs/Doomed", host.World)!;
        var inactiveParent = new GameObject(host.World, "Hidden");
        inactiveParent.SetActive(false);
        store.Instantiate("Prefabs/Holder", host.World, inactiveParent.Transform); // inactive objects still hold their assets
        // From here on the loads only collect references to compare later. Holding an asset in a
        // local variable does not keep it cached; only live components count.
        var dead = store.LoadSprite("Sprites/dead");
        var loose = store.LoadSprite("Sprites/loose");
        var looseClip = store.LoadAudioClip("Audio/loose");
        var looseTemplate = store.LoadTemplate("Prefabs/Loose");
        var holderTemplate = store.LoadTemplate("Prefabs/Holder");
        var doomedTemplate = store.LoadTemplate("Prefabs/Doomed");
        // No frame runs between this and the unload, so a destroyed object's references must stop
        // counting at once.
        host.World.Destroy(doomed);

        var released = new List<object>();
        store.AssetReleased += released.Add;
        var count = store.UnloadUnused(host.World);

        Assert.Equal(count, released.Count);
        // Six assets should go. The Holder template is among them although its instances live on:
        // an instance keeps what its fields refer to, not the template it was built from. The Held
        // template stays because the probe's prefab field refers to it.
        var expected = new object?[] { dead, loose, looseClip, looseTemplate, holderTemplate, doomedTemplate };
        Assert.All(expected, x => Assert.NotNull(x));
        // With six distinct assets expected, an equal count plus the Contains checks below means
        // that exactly these were released, each once.
        Assert.Equal(expected.Length, released.Count);
        foreach (var asset in expected) Assert.Contains(asset!, released);
        Assert.DoesNotContain(probe.icon!, released);
        Assert.DoesNotContain(probe.sound!, released);
        Assert.DoesNotContain(probe.prefab!, released);
        Assert.DoesNotContain(probe.frames![0], released);

        // Kept assets are still the cached instances; released ones load afresh.
        Assert.Same(probe.icon, store.LoadSprite("Sprites/held"));
        Assert.Same(probe.frames[0], store.LoadSprite("Sprites/listed"));
        Assert.Same(probe.sound, store.LoadAudioClip("Audio/held"));
        Assert.Same(probe.prefab, store.LoadTemplate("Prefabs/Held"));
        // A different instance proves that the entry left the cache and the file was read again.
        Assert.NotSame(loose, store.LoadSprite("Sprites/loose"));
        Assert.NotSame(holderTemplate, store.LoadTemplate("Prefabs/Holder"));
    }
}
