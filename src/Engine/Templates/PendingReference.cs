namespace OrbGame.Engine.Templates;

/// <summary>
/// A reference as written ("@../Txt") while the template is still being read; the parser replaces
/// it with a <see cref="ReferenceValue"/> once every node is known, since references may point forward.
/// </summary>
internal sealed class PendingReference(string path, int fromNode, FieldDescriptor field, int line, int column) : TemplateValue
{
    public string Path { get; } = path;

    public int FromNode { get; } = fromNode;

    public FieldDescriptor Field { get; } = field;

    public int Line { get; } = line;

    public int Column { get; } = column;

    public override object? Resolve(InstantiationContext context) =>
        throw new InvalidOperationException("A template reference was left unresolved.");
}
