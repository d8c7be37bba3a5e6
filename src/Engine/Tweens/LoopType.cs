namespace OrbGame.Engine.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays backwards on every second loop (the ease mirrored in time), so it ping-pongs.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, adding the change again (start + change × loop).</summary>
    Incremental,
}
