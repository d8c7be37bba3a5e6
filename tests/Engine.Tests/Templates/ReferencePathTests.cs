/*
 * Checks how "@" references written in template attributes resolve to game objects. Each case puts
 * one reference into the target attribute of the probe on "Mid" and parses the result. Build
 * instantiates the good ones and returns the object the probe ended up holding, while bad ones
 * must already fail at parsing, before any copy exists.
 */
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Tests.Resources;

namespace OrbGame.Engine.Tests.Templates;

public class ReferencePathTests
{
    // The probe sits on "Mid" in: Root / { Mid / { Leaf, Twin, Twin }, Side / { Leaf } }.
    private const string Tree = """
        <Template>
          <Node name="Root">
            <Node name="Mid">
              <KindsProbe target="{0}"/>
              <Node name="Leaf"/>
              <Node name="Twin" tag="first"/>
              <Node name="Twin" tag="second"/>
            </Node>
            <Node name="Side"><Node name="Leaf" tag="side"/></Node>
          </Node>
        </Template>
        """;

    [Theory]
    [InlineData("@.", "Root(Clone)/Mid")]
    [InlineData("@./Leaf", "Root(Clone)/Mid/Leaf")]
    [InlineData("@Leaf", "Root(Clone)/Mid/Leaf")]
    [InlineData("@..", "Root(Clone)")]
    [InlineData("@../Side/Leaf", "Root(Clone)/Side/Leaf")]
    [InlineData("@/", "Root(Clone)")]
    [InlineData("@/Side", "Root(Clone)/Side")]
    [InlineData("@Leaf/../../Side", "Root(Clone)/Side")]
    public void Relative_paths_lead_to_the_named_node(string reference, string expectedPath)
    {
        var target = Build(reference);
        Assert.Equal(expectedPath, target!.Transform.GetPath());
    }

    [Fact]
    public void A_repeated_name_leads_to_the_first_child_of_that_name()
    {
        Assert.Equal("first", Build("@Twin")!.Tag);
    }

    /// <summary>
    /// From Mid, the first ".." of "@../../.." reaches Root, so the second already climbs too far.
    /// </summary>
    [Theory]
    [InlineData("@Nope", "'Mid' has no child 'Nope'")]
    [InlineData("@../../..", "climbs above the template's root")]
    [InlineData("@Leaf//x", "has an empty name")]
    [InlineData("Leaf", "is not a reference")]
    public void Paths_that_lead_nowhere_are_load_errors(string reference, string message)
    {
        using var folder = new ResourceFolder();
        var result = folder.Store(typeof(KindsProbe)).ParseTemplate(string.Format(Tree, reference), "tree.xml");
        var error = Assert.Single(result.Errors);
        Assert.Equal(("tree.xml", 4), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    private static Engine.Core.GameObject? Build(string reference)
    {
        using var folder = new ResourceFolder();
        // Tree passes through string.Format, so it may hold no braces besides the {0} placeholder.
        var result = folder.Store(typeof(KindsProbe)).ParseTemplate(string.Format(Tree, reference), "tree.xml");
        Assert.True(result.Succeeded, result.ToString());
        var host = HeadlessHost.Create();
        var root = result.Template!.Instantiate(host.World)!;
        return root.Transform.Find("Mid")!.GameObject.GetComponent<KindsProbe>()!.target;
    }
}
