/*
 * Follows template XML all the way to live objects: each test writes files into a resource folder,
 * loads or instantiates them through a store, and checks the resulting nodes, components and
 * resources. KindsProbe shows the values that were set, while LinkProbe records its hooks in the
 * world's journal. That journal must be created before a template with waking LinkProbes is
 * instantiated, because their hooks throw without it. The folder and the headless host are new for
 * each test.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Tests.Resources;

namespace OrbGame.Engine.Tests.Templates;

public sealed class TemplateRoundTripTests : IDisposable
{
    private readonly ResourceFolder _folder = new();
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public TemplateRoundTripTests()
    {
        // The image widths 256, 16 and 32 all differ, so tests can tell by width which sprite was
        // loaded.
        _folder.Write("Sprites/qiu.png", ImageBytes.Png(256, 256));
        _folder.Write("Sprites/frame1.png", ImageBytes.Png(16, 16));
        _folder.Write("Sprites/frame2.jpg", ImageBytes.Jpeg(32, 16));
        _folder.Write("Audio/02.wav", WavBytes.Pcm(8000, 1, 16, WavBytes.Int16(1, 2, 3)));
        _folder.Write("Prefabs/Item.xml", "<Template><Node name=\"Item\"/></Template>");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each call asks the folder for a store, so a test that compares resources by identity must
    /// keep one store and use it throughout.
    /// </summary>
    private ResourceStore Store() => _folder.Store(typeof(KindsProbe), typeof(LinkProbe), typeof(FaultyProbe));

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        _folder.Write("Prefabs/Kinds.xml", """
            <Template>
              <Node name="Kinds" tag="Player" anchorMin="0,0.25" anchorMax="1,0.75" pivot="0,1" pos="10,-20" size="-40,300" scale="2,3" rotation="45">
                <KindsProbe flag="true" count="-12" big="9000000000" speed="1.5" ratio="0.125" label="提示 &amp; more"
                            mode="merging" offset="3,4" spin="1,2,3" tint="#FF000080"
                            icon="Sprites/qiu" sound="Audio/02" prefab="Prefabs/Item"
                            target="@Child" anchor="@Child" link="@Child" anyComponent="@Child"
                            numbers="1; 2;3" words="a; b ;c" frames="Sprites/frame1;Sprites/frame2" targets="@.;@Child" links="@Child"
                            weight="2.5" caption="cap"/>
                <Node name="Child" active="false">
                  <LinkProbe tagLine="x"/>
                </Node>
              </Node>
            </Template>
            """);
        JournalHolder.Create(_host.World);
        // Kept in a variable because the Assert.Same checks below load the same paths again and
        // expect the very instances the probe received.
        var store = Store();

        var root = store.Instantiate("Prefabs/Kinds", _host.World)!;
        var p = root.GetComponent<KindsProbe>()!;
        var child = root.Transform.Find("Child")!.GameObject;

        // A copy's name gets "(Clone)" appended unless keepName is passed.
        Assert.Equal("Kinds(Clone)", root.Name);
        Assert.Equal("Player", root.Tag);
        Assert.False(child.ActiveSelf);
        var t = root.Transform;
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.75f), new Vector2(0, 1)), (t.AnchorMin, t.AnchorMax, t.Pivot));
        Assert.Equal((new Vector2(10, -20), new Vector2(-40, 300)), (t.AnchoredPosition, t.SizeDelta));
        // A scale of two numbers leaves the third axis at 1.
        Assert.Equal((new Vector3(2, 3, 1), 45f), (t.LocalScale, t.LocalRotation));

        Assert.True(p.flag);
        // The value 9000000000 does not fit an int, so it proves that long fields are parsed at
        // full width.
        Assert.Equal((-12, 9000000000L, 1.5f, 0.125), (p.count, p.big, p.speed, p.ratio));
        Assert.Equal("提示 & more", p.label);
        Assert.Equal(ProbeMode.Merging, p.mode);
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 3)), (p.offset, p.spin));
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.tint);
        Assert.Same(store.LoadSprite("Sprites/qiu"), p.icon);
        Assert.Equal(256, p.icon!.Width);
        Assert.Same(store.LoadAudioClip("Audio/02"), p.sound);
        Assert.Same(store.LoadTemplate("Prefabs/Item"), p.prefab);
        Assert.Same(child, p.target);
        // One reference form serves all: the field's type decides whether it receives the child
        // object, its Transform or its LinkProbe. This works although the child is inactive.
        Assert.Same(child.Transform, p.anchor);
        Assert.Same(child.GetComponent<LinkProbe>(), p.link);
        Assert.Same(child.GetComponent<LinkProbe>(), p.anyComponent);
        // Spaces around the numbers of a list are accepted, unlike in string lists, where they are
        // kept.
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a", " b ", "c"], p.words!); // strings are not trimmed
        // The widths prove the order of the list, and that both a PNG and a JPEG are found from
        // paths without an extension.
        Assert.Equal([16, 32], p.frames!.Select(f => f.Width));
        Assert.Equal([root, child], p.targets);
        Assert.Equal([child.GetComponent<LinkProbe>()!], p.links!);
        Assert.Equal((2.5f, "cap"), (p.Weight, p.Caption));
        Assert.Equal("x", child.GetComponent<LinkProbe>()!.tagLine);
    }

    [Fact]
    public void Awake_sees_every_field_and_hooks_run_parents_first_in_file_order()
    {
        // The root's components refer to A and B, which come later in the file, so references can
        // only be filled once the whole tree exists. The three spellings "@..", "@/" and "@../B"
        // cover looking up and sideways.
        _folder.Write("Panel/Panel_Test.xml", """
            <Template>
              <Node name="Panel_Test">
                <LinkProbe peer="@B" other="@A"/>
                <KindsProbe count="5" label="ready" target="@B" link="@A"/>
                <Node name="A">
                  <LinkProbe peer="@../B" other="@.."/>
                </Node>
                <Node name="B">
                  <LinkProbe peer="@/A" other="@/"/>
                </Node>
              </Node>
            </Template>
            """);
        // Must come before Instantiate, since LinkProbe.Awake looks the journal up and throws when
        // there is none.
        var journal = JournalHolder.Create(_host.World);

        var root = Store().Instantiate("Panel/Panel_Test", _host.World, keepName: true)!;

        Assert.Equal("Panel_Test", root.Name);
        // SeenInAwake was recorded during Awake itself, so this fails if any field is set only
        // afterwards.
        Assert.Equal("count=5 label=ready target=B link=A", root.GetComponent<KindsProbe>()!.SeenInAwake);
        // Each node gets Awake and OnEnable together before the next node wakes; it is not all
        // Awakes first.
        Assert.Equal(
        [
            "Panel_Test.Awake peer=B other=A", "Panel_Test.OnEnable",
            "A.Awake peer=B other=Panel_Test", "A.OnEnable",
            "B.Awake peer=A other=Panel_Test", "B.OnEnable",
        ], journal);

        // Start waits for the first step. The six entries checked above are skipped, leaving only
        // what this step added.
        _host.Step();
        Assert.Equal(["Panel_Test.Start", "A.Start", "B.Start"], journal.Skip(6));
    }

    [Fact]
    public void An_inactive_root_wakes_nothing_until_activated_and_fields_are_set_by_then()
    {
        _folder.Write("Prefabs/Sleeper.xml", """
            <Template>
              <Node name="Sleeper" active="false">
                <LinkProbe other="@Kid"/>
                <Node name="Kid"><LinkProbe peer="@.."/></Node>
              </Node>
            </Template>
            """);
        var journal = JournalHolder.Create(_host.World);
        var parent = new GameObject(_host.World, "Layer");

        // The parent is active, so only the root's own active="false" keeps the hooks from
        // running.
        var root = Store().Instantiate("Prefabs/Sleeper", _host.World, parent.Transform)!;
        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.False(root.ActiveSelf);
        Assert.Empty(journal);

        // Activation wakes the whole copy at once, parent first. The journal entries show
        // references that were filled while it still slept.
        root.SetActive(true);
        Assert.Equal(["Sleeper(Clone).Awake peer=null other=Kid", "Sleeper(Clone).OnEnable", "Kid.Awake peer=Sleeper(Clone) other=null", "Kid.OnEnable"], journal);
    }

    [Fact]
    public void Copies_are_independent_of_each_other()
    {
        _folder.Write("Prefabs/Listy.xml", """
            <Template>
              <Node name="Listy">
                <KindsProbe numbers="1;2" target="@Kid"/>
                <Node name="Kid"/>
              </Node>
            </Template>
            """);
        // Both copies come from the one loaded template, so a list or reference shared through it
        // would show up below.
        var template = Store().LoadTemplate("Prefabs/Listy")!;

        var a = template.Instantiate(_host.World)!;
        var b = template.Instantiate(_host.World)!;
        var pa = a.GetComponent<KindsProbe>()!;
        var pb = b.GetComponent<KindsProbe>()!;
        // Changes one copy's list; if the copies shared it, pb would see the 99 as well.
        pa.numbers!.Add(99);

        Assert.Equal([1, 2], pb.numbers);
        Assert.NotSame(pa.target, pb.target);
        Assert.Same(a.Transform.Find("Kid")!.GameObject, pa.target);
        Assert.Same(b.Transform.Find("Kid")!.GameObject, pb.target);
        // Listy and Kid make two nodes, and instantiating twice adds none to the template.
        Assert.Equal(2, template.NodeCount);
    }

    [Fact]
    public void Nested_instances_take_overrides_extra_content_and_references_into_them()
    {
        _folder.Write("Prefabs/Row.xml", """
            <Template>
              <Node name="Row" size="500,80" tag="Row">
                <LinkProbe peer="@Label" other="@Label"/>
                <Node name="Label"><LinkProbe tagLine="label"/></Node>
              </Node>
            </Template>
            """);
        // Row1 overrides only name and position. Row2 is also switched off and given an extra
        // child, and the outer probe refers both to a node of the nested template (Label) and to
        // the added one (Badge).
        _folder.Write("Panel/List.xml", """
            <Template>
              <Node name="List">
                <KindsProbe target="@Row2/Label" link="@Row2/Badge" targets="@Row1;@Row2"/>
                <Instance template="Prefabs/Row" name="Row1" pos="0,100"/>
                <Instance template="Prefabs/Row" name="Row2" pos="0,-100" active="false">
                  <Node name="Badge"><LinkProbe tagLine="badge"/></Node>
                </Instance>
              </Node>
            </Template>
            """);
        // Row1 is active, so its LinkProbes wake during Instantiate and need a journal.
        JournalHolder.Create(_host.World);

        var root = Store().Instantiate("Panel/List", _host.World)!;
        var row1 = root.Transform.Find("Row1")!;
        var row2 = root.Transform.Find("Row2")!;
        var probe = root.GetComponent<KindsProbe>()!;

        // The position comes from the Instance element; what that element leaves out, size and
        // tag, stays as Prefabs/Row set it.
        Assert.Equal(new Vector2(0, 100), row1.AnchoredPosition);
        Assert.Equal(new Vector2(500, 80), row1.SizeDelta); // kept from the nested template's root
        Assert.Equal("Row", row1.GameObject.Tag);
        Assert.False(row2.GameObject.ActiveSelf);
        // The nested template's own children come first and the extra content after them.
        Assert.Equal(["Label", "Badge"], row2.Children.Select(c => c.GameObject.Name));
        Assert.Same(row2.Find("Label")!.GameObject, probe.target);
        Assert.Same(row2.Find("Badge")!.GameObject.GetComponent<LinkProbe>(), probe.link);
        Assert.Equal([row1.GameObject, row2.GameObject], probe.targets);
        // The nested template's own references point inside each copy of it.
        Assert.Same(row1.Find("Label")!.GameObject.GetComponent<LinkProbe>(), row1.GameObject.GetComponent<LinkProbe>()!.peer);
        Assert.Same(row2.Find("Label")!.GameObject, row2.GameObject.GetComponent<LinkProbe>()!.other);
    }

    [Fact]
    public void Fields_can_be_written_as_child_elements_and_lists_as_items()
    {
        // The label's second line starts at the column of the closing quotes, so the raw string
        // strips its indentation and the value has no leading spaces there.
        _folder.Write("Prefabs/Long.xml", """
            <Template>
              <Node name="Long">
                <KindsProbe count="2">
                  <label>第一行
            第二行; still one value</label>
                  <words><Item>a;b</Item><Item> c </Item></words>
                  <targets><Item>@.</Item><Item>@Off</Item></targets>
                </KindsProbe>
                <Node name="Off"><LinkProbe enabled="false"/></Node>
              </Node>
            </Template>
            """);
        var journal = JournalHolder.Create(_host.World);

        var root = Store().Instantiate("Prefabs/Long", _host.World)!;

        var probe = root.GetComponent<KindsProbe>()!;
        Assert.Equal("第一行\n第二行; still one value", probe.label);
        // Inside Item elements a semicolon is plain text, so "a;b" stays one entry, and the spaces
        // around "c" survive.
        Assert.Equal(["a;b", " c "], probe.words!);
        Assert.Equal([root, root.Transform.Find("Off")!.GameObject], probe.targets);
        // Enabled is set before the copy wakes: Awake runs, OnEnable does not.
        Assert.Equal(["Off.Awake peer=null other=null"], journal);
        Assert.False(root.Transform.Find("Off")!.GameObject.GetComponent<LinkProbe>()!.Enabled);
    }

    [Fact]
    public void A_failing_setter_is_logged_with_file_and_line_and_the_copy_is_still_made()
    {
        _folder.Write("Prefabs/Faulty.xml", "<Template>\n  <Node name=\"Faulty\">\n    <FaultyProbe note=\"kept\" level=\"-1\"/>\n  </Node>\n</Template>");
        // Capturing starts before Instantiate because the setter runs, and fails, when the copy is
        // made rather than when the file is loaded.
        using var log = new Diagnostics.LogCapture();

        var root = Store().Instantiate("Prefabs/Faulty", _host.World);

        Assert.NotNull(root);
        var probe = root.GetComponent<FaultyProbe>()!;
        // The failure costs only that one member: note is still set and Level stays at 0.
        Assert.Equal(("kept", 0), (probe.note, probe.Level));
        Assert.NotEmpty(log.Containing("Prefabs/Faulty.xml(3): setting FaultyProbe.Level"));
    }

    [Fact]
    public void Instantiating_under_a_destroyed_parent_yields_nothing()
    {
        _folder.Write("Prefabs/Lone.xml", "<Template><Node name=\"Lone\"/></Template>");
        var parent = new GameObject(_host.World, "Gone");
        _host.World.Destroy(parent);
        // No step runs between Destroy and this call, so the parent has to count as destroyed at
        // once.
        Assert.Null(Store().LoadTemplate("Prefabs/Lone")!.Instantiate(_host.World, parent.Transform));
    }

    [Fact]
    public void The_sprites_and_clips_a_template_uses_are_listed_once_each_with_those_of_nested_templates_and_lists()
    {
        _folder.Write("Prefabs/Cell.xml", """
            <Template><Node name="Cell"><KindsProbe icon="Sprites/frame2" frames="Sprites/qiu;Sprites/frame1"/></Node></Template>
            """);
        // Includes Cell twice, repeats the sprite Sprites/qiu that Cell also uses, and has a label
        // that merely looks like a sprite path.
        _folder.Write("Panel/Grid.xml", """
            <Template>
              <Node name="Grid">
                <KindsProbe icon="Sprites/qiu" sound="Audio/02" prefab="Prefabs/Item" label="Sprites/not-a-sprite"/>
                <Instance template="Prefabs/Cell" name="A"/>
                <Instance template="Prefabs/Cell" name="B"/>
              </Node>
            </Template>
            """);

        var template = Store().LoadTemplate("Panel/Grid")!;

        // Order of first use: the grid's own icon, then Cell's icon and frames. The repeated qiu
        // and the whole second Cell add nothing, and the label is left out because its field is a
        // string.
        Assert.Equal(["Sprites/qiu", "Sprites/frame2", "Sprites/frame1"], template.SpritePaths());
        Assert.Equal(["Audio/02"], template.ClipPaths());
    }
}
