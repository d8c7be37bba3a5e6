namespace OrbGame.Engine.Desktop.Hosting;

/// <summary>The window itself could not be opened (as opposed to a failure of the caller's world).</summary>
public sealed class WindowOpenException(string message, Exception inner) : InvalidOperationException(message, inner);
