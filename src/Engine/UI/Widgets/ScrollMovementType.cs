namespace OrbGame.Engine.UI.Widgets;

/// <summary>How a <see cref="ScrollRect"/>'s content behaves at its ends.</summary>
public enum ScrollMovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past an end, with growing resistance, and springs back when let go.</summary>
    Elastic,

    /// <summary>The content stops exactly at its ends.</summary>
    Clamped,
}
