namespace OrbGame.Engine.Tweens;

/// <summary>How an item of a sequence finds its start time when the sequence lays out its timeline.</summary>
internal enum SequencePlacement
{
    /// <summary>At the end of everything placed before it.</summary>
    Append,

    /// <summary>At the start of the last appended, joined or inserted tween or interval.</summary>
    Join,

    /// <summary>At a given time.</summary>
    Insert,
}
