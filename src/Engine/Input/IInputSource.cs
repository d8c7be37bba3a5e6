using OrbGame.Engine.Core;

namespace OrbGame.Engine.Input;

/// <summary>
/// Something that produces input on the game's schedule (a script, a replay). Registered sources
/// are pumped by the consumer of the queue at the start of its turn each tick, before it drains
/// the queue, so what they push is handled in that same tick.
/// </summary>
public interface IInputSource
{
    void Pump(InputQueue queue, World world);
}
