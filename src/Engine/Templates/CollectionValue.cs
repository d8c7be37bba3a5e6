/*
 * Resolves or offsets a collection by passing the call to each item in order, then rebuilding the
 * whole from the results.
 */
namespace OrbGame.Engine.Templates;

/// <summary>A list or array value; every instantiation gets its own new collection.</summary>
internal sealed class CollectionValue(FieldDescriptor field, TemplateValue[] items) : TemplateValue
{
    public FieldDescriptor Field { get; } = field;

    public TemplateValue[] Items { get; } = items;

    public override object? Resolve(InstantiationContext context)
    {
        var values = new object?[Items.Length];
        for (var i = 0; i < values.Length; i++) values[i] = Items[i].Resolve(context);
        return Field.BuildCollection(values);
    }

    public override TemplateValue Offset(int nodeOffset)
    {
        if (nodeOffset == 0) return this;
        // Filling a new array leaves this instance's Items unchanged, so the same value can be
        // offset again by another amount without the shifts adding up.
        var moved = new TemplateValue[Items.Length];
        for (var i = 0; i < moved.Length; i++) moved[i] = Items[i].Offset(nodeOffset);
        return new CollectionValue(Field, moved);
    }
}
