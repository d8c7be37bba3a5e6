namespace OrbGame.Engine.Routines;

/// <summary>Yielded from a routine: resume in the first routine step in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitable
{
    public bool IsDone => condition();
}
