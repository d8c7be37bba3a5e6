namespace OrbGame.Engine.Templates;

/// <summary>"Set this field to this value", with where it was written (for logging a setter that fails).</summary>
internal sealed class TemplateAssignment(FieldDescriptor field, TemplateValue value, int line)
{
    public FieldDescriptor Field { get; } = field;

    public TemplateValue Value { get; set; } = value;

    public int Line { get; } = line;

    public TemplateAssignment Offset(int nodeOffset) => new(Field, Value.Offset(nodeOffset), Line);
}
