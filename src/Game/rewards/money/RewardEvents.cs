using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Rewards;

/// <summary>
/// What the reward table asks of other subsystems. The game-server client connects
/// <see cref="SynData"/> at start-up; unconnected, the request does nothing, so a reward lookup
/// never depends on the server. A handler that throws is logged.
/// </summary>
public static class RewardEvents
{
    /// <summary>The red-packet counter moved on: push the player's data to the game server.</summary>
    public static Action? SynData;

    /// <summary>Disconnects every handler (a new run in the same process, e.g. between tests).</summary>
    public static void Reset() => SynData = null;

    internal static void RaiseSynData()
    {
        try
        {
            SynData?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "A handler of 'SynData' failed");
        }
    }
}
