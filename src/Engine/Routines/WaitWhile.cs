namespace OrbGame.Engine.Routines;

/// <summary>Yielded from a routine: resume in the first routine step in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitable
{
    public bool IsDone => !condition();
}
