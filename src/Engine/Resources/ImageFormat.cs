namespace OrbGame.Engine.Resources;

/// <summary>The image encodings sprites can be made from.</summary>
internal enum ImageFormat
{
    Unknown,
    Png,
    Jpeg,
}
