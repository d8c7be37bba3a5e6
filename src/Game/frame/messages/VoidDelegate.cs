namespace OrbGame.Game.Frame;

/// <summary>The callback shapes of the message dispatcher.</summary>
public static class VoidDelegate
{
    /// <summary>A message callback: the arguments the sender passed, as they were passed.</summary>
    public delegate void WithParams(object?[] paramList);
}
