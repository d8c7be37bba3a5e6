namespace OrbGame.Engine.Templates;

/// <summary>Whether a field holds one value, a <c>List&lt;T&gt;</c> or a <c>T[]</c> of them.</summary>
public enum FieldShape
{
    Single,
    List,
    Array,
}
