namespace OrbGame.ArtGenerator;

/// <summary>A rendered sprite: its definition and the encoded PNG bytes.</summary>
public sealed record RenderedSprite(SpriteDefinition Definition, byte[] Png);
