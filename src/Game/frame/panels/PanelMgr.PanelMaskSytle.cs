namespace OrbGame.Game.Frame;

public sealed partial class PanelMgr
{
    /// <summary>
    /// The full-screen mask behind a panel's skin: how dark it is and whether a tap on it closes
    /// the panel (see <see cref="PanelMasks"/> for the colour and tap of each).
    /// </summary>
    public enum PanelMaskSytle
    {
        None = 0,
        OpacityNone = 1,
        Opacity = 2,
        TranslucenceNone = 3,
        Translucence = 4,
        LucencyNone = 5,
        Lucency = 6,
    }
}
