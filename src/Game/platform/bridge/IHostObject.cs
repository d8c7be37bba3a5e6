namespace OrbGame.Game.Platform;

/// <summary>An object of the host app (its current activity) whose methods the game calls by name.</summary>
public interface IHostObject
{
    /// <summary>
    /// Calls <paramref name="method"/> with <paramref name="args"/> (texts, booleans, 32-bit integers);
    /// <paramref name="result"/> is the method's answer (null for none). False when the method is
    /// missing or failed, e.g. the WeChat login without a WeChat client.
    /// </summary>
    bool TryCall(string method, object?[] args, out object? result);
}
