/*
 * Checks the registry that turns a component name into a new instance, and the descriptor that
 * lists which members of a component type can be set. Only registered types can be reached, by
 * short or by full name, and the first type to take a name keeps it. Tests that count or claim
 * names start without the engine's components, so that those cannot interfere. Descriptors are
 * shared per type, whereas each TryCreate makes a new component.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tests.Diagnostics;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Tests.Templates;

public class ComponentRegistryTests
{
    [Fact]
    public void Engine_components_are_known_by_default_and_abstract_ones_are_not()
    {
        var registry = new ComponentRegistry();
        Assert.True(registry.TryCreate("Canvas", out var canvas));
        Assert.IsType<Canvas>(canvas);
        Assert.True(registry.TryCreate("OrbGame.Engine.UI.Canvas", out var byFullName));
        Assert.IsType<Canvas>(byFullName);
        Assert.NotSame(canvas, byFullName);
        Assert.False(registry.TryGetDescriptor("Graphic", out _));
        Assert.False(registry.TryGetDescriptor("Component", out _));
        Assert.False(new ComponentRegistry(registerEngineComponents: false).TryGetDescriptor("Canvas", out _));
    }

    [Fact]
    public void Registering_an_assembly_adds_its_concrete_components_once()
    {
        var registry = new ComponentRegistry(registerEngineComponents: false);
        var added = registry.RegisterAssembly(typeof(KindsProbe).Assembly);

        // A lower bound, so adding another probe to this assembly does not break the test.
        Assert.True(added >= 4);
        Assert.True(registry.TryCreate("KindsProbe", out var probe));
        Assert.IsType<KindsProbe>(probe);
        Assert.True(registry.TryGetDescriptor("OrbGame.Engine.Tests.Templates.LinkProbe", out _));
        // The result counts newly added types only, so registering the same assembly again is
        // harmless and gives 0.
        Assert.Equal(0, registry.RegisterAssembly(typeof(KindsProbe).Assembly));
        Assert.False(registry.TryCreate("NoSuchThing", out _));
        Assert.False(registry.TryCreate("System.IO.File", out _)); // names in files never reach arbitrary types
    }

    [Fact]
    public void A_taken_name_stays_with_the_first_type_and_reserved_names_are_refused()
    {
        var registry = new ComponentRegistry(registerEngineComponents: false);
        using var log = new LogCapture();

        Assert.True(registry.Register<KindsProbe>("Probe"));
        Assert.False(registry.Register<LinkProbe>("Probe"));
        // "Node" has not been taken by any type here; it is refused because it is reserved.
        Assert.False(registry.Register<LinkProbe>("Node"));

        Assert.True(registry.TryCreate("Probe", out var probe));
        Assert.IsType<KindsProbe>(probe);
        Assert.True(registry.TryCreate(typeof(LinkProbe).FullName!, out var link)); // still reachable by full name
        Assert.IsType<LinkProbe>(link);
        Assert.NotEmpty(log.Containing("'Probe' is OrbGame.Engine.Tests.Templates.KindsProbe already"));
        Assert.False(registry.Register(typeof(Component)));
    }

    [Fact]
    public void Descriptors_list_settable_members_of_supported_kinds_only()
    {
        var descriptor = ComponentDescriptor.For(typeof(KindsProbe));
        var names = descriptor.Fields.Select(f => f.Name).ToList();

        Assert.Contains("count", names);
        Assert.Contains("Weight", names);
        Assert.Contains("Enabled", names); // inherited from Component
        Assert.DoesNotContain("Table", names); // unsupported type
        Assert.DoesNotContain("ignored", names); // [TemplateIgnore]
        Assert.DoesNotContain("fixedValue", names); // readonly
        Assert.DoesNotContain("ReadOnlyValue", names); // no setter
        Assert.DoesNotContain("SeenInAwake", names);
        Assert.DoesNotContain("GameObject", names);
        // IndexOf gives -1 for a missing name, which would pass this comparison for "count"; the
        // Contains checks above rule that out.
        Assert.True(names.IndexOf("count") < names.IndexOf("Weight")); // fields before properties
        Assert.Equal(names.Count - 1, names.IndexOf("Enabled")); // base members last
        Assert.Same(descriptor, ComponentDescriptor.For(typeof(KindsProbe)));

        // Lookup ignores case: "WEIGHT" finds Weight.
        Assert.True(descriptor.TryGetField("WEIGHT", out var weight));
        Assert.Equal(FieldKind.Float, weight.Kind);
        Assert.True(descriptor.TryGetField("frames", out var frames));
        Assert.Equal((FieldKind.Sprite, FieldShape.List), (frames.Kind, frames.Shape));
        Assert.True(descriptor.TryGetField("links", out var links));
        // For a list or an array, Kind and ValueType describe one element and Shape describes the
        // container, so an array of LinkProbe is a Component with the shape Array.
        Assert.Equal((FieldKind.Component, FieldShape.Array, typeof(LinkProbe)), (links.Kind, links.Shape, links.ValueType));
        // Holds the fields that refer to assets, in descriptor order. A list of sprites counts,
        // while "links" is left out because its elements are components.
        Assert.Equal(["icon", "sound", "prefab", "frames"], descriptor.AssetFields.Select(f => f.Name));
    }
}
