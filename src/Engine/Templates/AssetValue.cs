namespace OrbGame.Engine.Templates;

/// <summary>
/// A sprite, clip or template by resource path. Resolved at each instantiation rather than held,
/// so a parsed template never keeps an asset loaded by itself.
/// </summary>
internal sealed class AssetValue(FieldKind kind, string path) : TemplateValue
{
    public FieldKind Kind { get; } = kind;

    public string Path { get; } = path;

    public override object? Resolve(InstantiationContext context) => Kind switch
    {
        FieldKind.Sprite => context.Store.LoadSprite(Path),
        FieldKind.AudioClip => context.Store.LoadAudioClip(Path),
        FieldKind.Template => context.Store.LoadTemplate(Path),
        _ => null,
    };
}
