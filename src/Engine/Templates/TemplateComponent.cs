namespace OrbGame.Engine.Templates;

/// <summary>A component of a template node: its type and the field values written for it, in file order.</summary>
internal sealed class TemplateComponent(ComponentDescriptor descriptor, string typeName, List<TemplateAssignment> assignments, string file, int line)
{
    public ComponentDescriptor Descriptor { get; } = descriptor;

    /// <summary>The name the template used for the type.</summary>
    public string TypeName { get; } = typeName;

    public List<TemplateAssignment> Assignments { get; } = assignments;

    public string File { get; } = file;

    public int Line { get; } = line;

    public TemplateComponent Offset(int nodeOffset) =>
        nodeOffset == 0 ? this : new TemplateComponent(Descriptor, TypeName, Assignments.Select(a => a.Offset(nodeOffset)).ToList(), File, Line);
}
