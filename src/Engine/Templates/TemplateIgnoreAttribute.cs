namespace OrbGame.Engine.Templates;

/// <summary>
/// Keeps a public property or field out of templates and cloning: for run-time state and for
/// setters whose side effects must not run before the component is awake.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = true)]
public sealed class TemplateIgnoreAttribute : Attribute
{
}
