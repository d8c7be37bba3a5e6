/*
 * Checks that cloning a tree of game objects gives an independent copy. References to something
 * inside the source must lead to the matching part of the copy, while references to anything
 * outside stay as they are. Each test builds its source in the world of a headless host, and xUnit
 * makes a new instance of the class, and so a new host, for each test. The probes record what they
 * see in Awake, which shows that fields are filled in before the copy wakes.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Templates;

namespace OrbGame.Engine.Tests.Templates;

public class ClonerTests
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    [Fact]
    public void Inside_references_follow_the_copy_and_outside_ones_stay()
    {
        var journal = JournalHolder.Create(_host.World);
        var outside = new GameObject(_host.World, "Outside");
        var outsideLink = outside.AddComponent<LinkProbe>();
        var source = new GameObject(_host.World, "Bag");
        var kid = new GameObject(_host.World, "Kid", source.Transform);
        var kidLink = kid.AddComponent<LinkProbe>();
        var probe = source.AddComponent<KindsProbe>();
        probe.count = 3;
        probe.label = "bag";
        probe.target = kid;
        probe.anchor = kid.Transform;
        probe.link = kidLink;
        probe.anyComponent = outsideLink;
        // Mixes a child, an outsider and the source root itself, so the elements of one list need
        // different treatment: the root has to become the copy, not stay the source.
        probe.targets = [kid, outside, source];
        probe.links = [kidLink, outsideLink];
        probe.numbers = [1, 2];
        kidLink.peer = outsideLink;
        kidLink.other = source;
        // Drops whatever was logged while the source was being built, so the last check sees the
        // copy's entries alone.
        journal.Clear();

        var copy = Cloner.Clone(source, source.Transform.Parent)!;

        var copyKid = copy.Transform.Find("Kid")!.GameObject;
        var copyProbe = copy.GetComponent<KindsProbe>()!;
        var copyKidLink = copyKid.GetComponent<LinkProbe>()!;
        Assert.Equal("Bag(Clone)", copy.Name);
        Assert.NotSame(source, copy);
        Assert.Equal((3, "bag"), (copyProbe.count, copyProbe.label));
        Assert.Same(copyKid, copyProbe.target);
        Assert.Same(copyKid.Transform, copyProbe.anchor);
        Assert.Same(copyKidLink, copyProbe.link);
        Assert.Same(outsideLink, copyProbe.anyComponent);
        Assert.Equal([copyKid, outside, copy], copyProbe.targets);
        Assert.Equal([copyKidLink, outsideLink], copyProbe.links);
        // The list must be a new one with equal content; if it were shared, adding a number to the
        // copy would change the source too.
        Assert.NotSame(probe.numbers, copyProbe.numbers);
        Assert.Equal([1, 2], copyProbe.numbers);
        Assert.Same(outsideLink, copyKidLink.peer);
        Assert.Same(copy, copyKidLink.other);
        // The source is untouched.
        Assert.Same(kid, probe.target);
        Assert.Equal([kid, outside, source], probe.targets);
        // Awake ran with the fields already set.
        Assert.Equal("count=3 label=bag target=Kid link=Kid", copyProbe.SeenInAwake);
        // The copied child already names "Bag(Clone)" in its Awake, so both the renaming and the
        // redirected references come before any copied component wakes.
        Assert.Equal(["Kid.Awake peer=Outside other=Bag(Clone)", "Kid.OnEnable"], journal);
    }

    [Fact]
    public void Names_flags_tags_and_rectangles_are_copied()
    {
        var source = new GameObject(_host.World, "Item");
        source.Tag = "m_Sphere";
        var t = source.Transform;
        t.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        t.Pivot = new Vector2(0.2f, 0.8f);
        t.SizeDelta = new Vector2(-10, 40);
        t.AnchoredPosition = new Vector2(5, 6);
        t.LocalScale = new Vector3(0.65f, 0.65f, 1);
        t.LocalRotation = -30;
        // Changes Z alone and writes the current X and Y back. The anchored position holds only
        // two numbers, so depth needs its own check below.
        t.LocalPosition = t.LocalPosition with { Z = 4 };
        var hidden = new GameObject(_host.World, "Hidden", source.Transform);
        hidden.SetActive(false);
        var disabled = source.AddComponent<KindsProbe>();
        disabled.Enabled = false;

        // keepName leaves out the "(Clone)" suffix that the name otherwise gets.
        var copy = Cloner.Clone(source, keepName: true)!;

        var c = copy.Transform;
        Assert.Equal("Item", copy.Name);
        Assert.Equal("m_Sphere", copy.Tag);
        Assert.Equal((t.AnchorMin, t.AnchorMax, t.Pivot, t.SizeDelta, t.AnchoredPosition), (c.AnchorMin, c.AnchorMax, c.Pivot, c.SizeDelta, c.AnchoredPosition));
        Assert.Equal((t.LocalScale, t.LocalRotation, 4f), (c.LocalScale, c.LocalRotation, c.LocalPosition.Z));
        Assert.False(c.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.False(copy.GetComponent<KindsProbe>()!.Enabled);
    }

    [Fact]
    public void An_inactive_source_gives_an_inactive_copy_that_has_not_woken()
    {
        var source = new GameObject(_host.World, "Sleeping");
        // The count is set while the source is active, then the source is switched off. Its copy
        // must carry the 9 but put off Awake until SetActive(true), when it sees the copied value.
        source.AddComponent<KindsProbe>().count = 9;
        source.SetActive(false);

        var copy = Cloner.Clone(source)!;

        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.GetComponent<KindsProbe>()!.SeenInAwake);
        copy.SetActive(true);
        Assert.Equal("count=9 label= target=null link=null", copy.GetComponent<KindsProbe>()!.SeenInAwake);
    }

    [Fact]
    public void A_copy_placed_inside_its_own_source_copies_the_source_as_it_was()
    {
        var source = new GameObject(_host.World, "Content");
        new GameObject(_host.World, "Row", source.Transform);

        // The copy becomes a child of the very object being copied. If it were attached before the
        // source's children had been gathered, it could turn up among them and be copied into
        // itself; "Row" as its only child rules that out.
        var copy = Cloner.Clone(source, source.Transform)!;

        Assert.Same(source.Transform, copy.Transform.Parent);
        Assert.Equal(["Row"], copy.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(["Row", "Content(Clone)"], source.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Destroyed_parts_of_the_source_are_left_out()
    {
        var source = new GameObject(_host.World, "Board");
        var gone = new GameObject(_host.World, "Gone", source.Transform);
        new GameObject(_host.World, "Kept", source.Transform);
        // No frame is stepped after this, so a destroyed object must count as gone at once:
        // cloning it gives null, and cloning its parent skips it.
        _host.World.Destroy(gone);
        Assert.Null(Cloner.Clone(gone));

        var copy = Cloner.Clone(source)!;
        Assert.Equal(["Kept"], copy.Transform.Children.Select(c => c.GameObject.Name));
    }
}
