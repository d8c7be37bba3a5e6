namespace OrbGame.Engine.Core;

/// <summary>
/// The slots of one tick where engine systems run, in this order:
/// Input → FixedStep (0..n times) → [starts, updates] → [routines] → [delayed calls] → Tweens →
/// [late updates] → EndOfFrame → [pending destruction].
/// Bracketed steps are built into <see cref="World"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>Queued pointer and keyboard input is delivered.</summary>
    Input,

    /// <summary>Runs once per fixed step (physics); <see cref="GameTime.FixedDeltaTime"/> seconds each.</summary>
    FixedStep,

    /// <summary>Tweens advance, after routines and delayed calls, before late updates.</summary>
    Tweens,

    /// <summary>After late updates: layout, settings flush, anything that wants the frame's final state.</summary>
    EndOfFrame,
}
