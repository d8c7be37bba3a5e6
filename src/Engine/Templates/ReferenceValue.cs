namespace OrbGame.Engine.Templates;

/// <summary>An object, its transform, or one of its components, by node index within the template.</summary>
internal sealed class ReferenceValue(int node, int componentOrdinal, FieldKind kind) : TemplateValue
{
    public int Node { get; } = node;

    /// <summary>Which of the node's components (in template order); -1 for objects and transforms.</summary>
    public int ComponentOrdinal { get; } = componentOrdinal;

    public FieldKind Kind { get; } = kind;

    public override object? Resolve(InstantiationContext context) => Kind switch
    {
        FieldKind.GameObject => context.Objects[Node],
        FieldKind.Transform => context.Objects[Node].Transform,
        _ => context.Components[context.Nodes[Node].ComponentBase + ComponentOrdinal],
    };

    public override TemplateValue Offset(int nodeOffset) => nodeOffset == 0 ? this : new ReferenceValue(Node + nodeOffset, ComponentOrdinal, Kind);
}
