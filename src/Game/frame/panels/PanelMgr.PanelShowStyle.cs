namespace OrbGame.Game.Frame;

public sealed partial class PanelMgr
{
    /// <summary>How a panel opens; closing plays the same animation backwards.</summary>
    public enum PanelShowStyle
    {
        /// <summary>No animation: shown at once, destroyed at once.</summary>
        Nomal = 0,

        /// <summary>Scale grows from 0 to 1.</summary>
        CenterScaleBigNomal = 1,

        /// <summary>Slides down from 1000 units above its place.</summary>
        UpToSlide = 2,

        /// <summary>Slides up from 1000 units below its place.</summary>
        DownToSlide = 3,

        /// <summary>Slides in from 1000 units to the left while fading in.</summary>
        LeftToSlide = 4,

        /// <summary>Slides in from 1000 units to the right while fading in.</summary>
        RightToSlide = 5,

        /// <summary>Slides from a random point to its place while its scale grows from 0 to 1.</summary>
        SomeplaceToSlide = 6,
    }
}
