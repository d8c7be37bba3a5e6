namespace OrbGame.Engine.Templates;

/// <summary>The kinds of value a template (or the cloner) can put into a component field.</summary>
public enum FieldKind
{
    Bool,
    Int,
    Long,
    Float,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    /// <summary>Html notation "#RRGGBB" or "#RRGGBBAA".</summary>
    Color,
    /// <summary>A resource path, resolved through the resource store.</summary>
    Sprite,
    /// <summary>A resource path, resolved through the resource store.</summary>
    AudioClip,
    /// <summary>A resource path of another template (a prefab the component instantiates later).</summary>
    Template,
    /// <summary>An object of the same template, by relative path.</summary>
    GameObject,
    /// <summary>The transform of an object of the same template, by relative path.</summary>
    Transform,
    /// <summary>A component of an object of the same template, by relative path and the field's type.</summary>
    Component,
}
