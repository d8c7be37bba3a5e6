namespace OrbGame.Engine.UI;

/// <summary>
/// How a filled <see cref="Image"/> grows with its fill amount. <see cref="Image.FillOrigin"/> picks
/// where it starts: Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top;
/// Radial360 0 = bottom, 1 = right, 2 = top, 3 = left (see <see cref="FillOrigins"/>).
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
