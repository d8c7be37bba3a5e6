namespace OrbGame.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (uses <c>Sprite.Border</c>).</summary>
    Sliced,

    /// <summary>Only a part is drawn, per <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/> (progress bars).</summary>
    Filled,
}
