/*
 * Checks what the template loader reports for broken files: the file, the line and the wording of
 * each error. The constructor copies the fixture files into a temporary resource folder, and each
 * test then loads from a store made over that folder. TryLoadTemplate is used to inspect the
 * errors, LoadTemplate to check that they are logged. The depth test writes its own chain of
 * templates instead of using fixtures.
 */
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.Tests.Resources;

namespace OrbGame.Engine.Tests.Templates;

public sealed class TemplateErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files written by one case
    /// are not seen by another.
    /// </summary>
    private readonly ResourceFolder _folder = new();

    public TemplateErrorTests() => TemplateFixtures.CopyInto(_folder);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("unknown_component", "Broken/unknown_component.xml", 4, "unknown component 'Imgae'")]
    [InlineData("bad_number", "Broken/bad_number.xml", 3, "'12x' is not a whole number")]
    [InlineData("bad_vector", "Broken/bad_vector.xml", 3, "'10;20' is not 2 numbers")]
    [InlineData("bad_enum", "Broken/bad_enum.xml", 4, "'Flying' is not a ProbeMode")]
    [InlineData("missing_reference", "Broken/missing_reference.xml", 4, "'Panel' has no child 'Txt'")]
    [InlineData("reference_without_component", "Broken/reference_without_component.xml", 3, "'Kid' has no LinkProbe component")]
    [InlineData("unclosed_tag", "Broken/unclosed_tag.xml", 5, "does not match the end tag")]
    [InlineData("duplicate_root", "Broken/duplicate_root.xml", 3, "exactly one root node")]
    [InlineData("unknown_attribute", "Broken/unknown_attribute.xml", 2, "unknown attribute 'colour' on <Node>")]
    [InlineData("unknown_field", "Broken/unknown_field.xml", 3, "KindsProbe has no field 'cnt'")]
    [InlineData("unsupported_field", "Broken/unsupported_field.xml", 3, "KindsProbe.table is of type Dictionary")]
    [InlineData("missing_sprite", "Broken/missing_sprite.xml", 3, "sprite 'Sprites/none' not found")]
    [InlineData("missing_instance", "Broken/missing_instance.xml", 3, "template 'Prefabs/None' not found")]
    [InlineData("stray_text", "Broken/stray_text.xml", 2, "unexpected text 'hello'")]
    [InlineData("nameless_node", "Broken/nameless_node.xml", 3, "a <Node> needs a name")]
    [InlineData("cycle_a", "Broken/cycle_b.xml", 3, "contains itself: Broken/cycle_a → Broken/cycle_b → Broken/cycle_a")]
    public void Broken_files_report_file_line_and_what_is_wrong(string fixture, string file, int line, string message)
    {
        var result = _folder.Store(typeof(KindsProbe), typeof(LinkProbe)).TryLoadTemplate("Broken/" + fixture);

        Assert.False(result.Succeeded);
        // A broken file must stay distinguishable from a missing one.
        Assert.False(result.NotFound);
        Assert.True(
            result.Errors.Any(e => e.File == file && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal)),
            $"expected {file}({line}): …{message}…, got:{Environment.NewLine}{result}");
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var result = _folder.Store(typeof(KindsProbe)).TryLoadTemplate("Broken/several_errors");
        Assert.Equal([2, 3, 5, 5], result.Errors.Select(e => e.Line));
        string[] expected = ["'x' is not 2 or 3 numbers", "'1.5' is not a whole number", "'fast' is not a number", "'red' is not a colour"];
        Assert.All(expected.Zip(result.Errors), pair => Assert.StartsWith(pair.First, pair.Second.Message));
    }

    [Fact]
    public void Loading_a_broken_template_logs_its_errors_once_and_yields_nothing()
    {
        var store = _folder.Store(typeof(KindsProbe));
        using var log = new LogCapture();

        Assert.Null(store.LoadTemplate("Broken/bad_number"));
        // The second load must yield null again without logging again, hence the single entry
        // expected below.
        Assert.Null(store.LoadTemplate("Broken/bad_number"));

        // The logged position is line, then column.
        var warning = Assert.Single(log.Containing("Broken/bad_number.xml(3,17)"));
        Assert.Contains("'12x' is not a whole number", warning.Text);
    }

    [Fact]
    public void Instances_nested_too_deep_are_refused()
    {
        // Builds a chain in which L0 includes L1 and so on up to L11, which includes nothing.
        for (var i = 0; i < 12; i++)
            _folder.Write($"Deep/L{i}.xml", i == 11
                ? "<Template><Node name=\"L11\"/></Template>"
                : $"<Template><Node name=\"L{i}\"><Instance template=\"Deep/L{i + 1}\"/></Node></Template>");
        var store = _folder.Store();

        // L3 holds eight levels (L4 … L11): the limit. Loaded first, it is cached, and the limit still
        // holds for templates that include it.
        Assert.True(store.TryLoadTemplate("Deep/L3").Succeeded);
        var deep = store.TryLoadTemplate("Deep/L0");
        Assert.False(deep.Succeeded);
        // L2 is blamed because it holds nine levels, L3 to L11, one more than allowed.
        Assert.Contains(deep.Errors, e => e.File == "Deep/L2.xml" && e.Message.Contains("nest deeper than 8 levels", StringComparison.Ordinal));
    }
}
