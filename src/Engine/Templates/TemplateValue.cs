namespace OrbGame.Engine.Templates;

/// <summary>
/// A parsed field value of a template, turned into the real value once per instantiation: a
/// literal is shared (only immutable values are literals), an asset path goes through the resource
/// store, a reference picks the copy's object, and a collection is built fresh for every copy.
/// </summary>
internal abstract class TemplateValue
{
    public abstract object? Resolve(InstantiationContext context);

    /// <summary>The same value for a template whose nodes were moved by <paramref name="nodeOffset"/> (nested instances).</summary>
    public virtual TemplateValue Offset(int nodeOffset) => this;
}
