namespace OrbGame.Engine.Core;

/// <summary>An engine service that the world ticks in one <see cref="FramePhase"/>.</summary>
public interface IWorldSystem
{
    /// <summary>Runs the system's work for this phase. Exceptions are caught and logged by the world.</summary>
    void Run(World world, FramePhase phase);
}
