using System.Numerics;

namespace OrbGame.Engine.Resources;

/// <summary>What a sprite manifest says about one image beyond its pixels.</summary>
internal readonly record struct SpriteManifestEntry(SpriteBorder Border, Vector2? Pivot, string? Wrap);
