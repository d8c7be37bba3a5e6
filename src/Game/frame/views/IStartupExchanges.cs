namespace OrbGame.Game.Frame;

/// <summary>
/// The start-up server exchanges, as the loading scene's retry sees them; registered in the world's
/// service registry by the client that runs them.
/// </summary>
public interface IStartupExchanges
{
    /// <summary>Forgets the answers and the failure so far and runs the start-up exchanges again.</summary>
    void RetryStartup();
}
