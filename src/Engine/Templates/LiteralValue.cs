namespace OrbGame.Engine.Templates;

/// <summary>A number, text, enum, vector or colour (boxed once at parse time), or null.</summary>
internal sealed class LiteralValue(object? value) : TemplateValue
{
    public static readonly LiteralValue Null = new(null);

    public object? Value { get; } = value;

    public override object? Resolve(InstantiationContext context) => Value;
}
